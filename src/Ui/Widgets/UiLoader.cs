using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Packages;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// Shows the picture named by <see cref="Url"/>. Setting a new address drops the current picture and
/// loads the new one: a "ui://" address is an image item of a package; any other address goes to
/// <see cref="LoadExternal"/>, which a subclass overrides to fetch the picture its own way and finish
/// with <see cref="OnExternalLoadSuccess"/> or <see cref="OnExternalLoadFailed"/>.
/// </summary>
public class UiLoader : UiObject
{
    private string url = "";
    private UiTexture? texture;
    private bool textureIsExternal;

    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url)
            {
                return;
            }

            ClearContent();
            url = value;
            LoadFailed = false;
            if (url.Length > 0)
            {
                LoadContent();
            }
        }
    }

    public UiTexture? Texture => texture;

    /// <summary>True when the last load ended in failure (nothing is shown).</summary>
    public bool LoadFailed { get; private set; }

    public UiLoaderFill Fill { get; set; } = UiLoaderFill.Stretch;

    public uint Color { get; set; } = UiColors.White;

    /// <summary>Where "ui://" addresses are looked up; null: the packages of this loader's stage, or of the current stage.</summary>
    public UiPackages? Packages { get; set; }

    public override void Dispose()
    {
        ClearContent();
        base.Dispose();
    }

    /// <summary>Loads <see cref="Url"/> when it is not a package item. The default has no way to load anything and fails.</summary>
    protected virtual void LoadExternal() => OnExternalLoadFailed();

    /// <summary>Gives back a picture that <see cref="LoadExternal"/> delivered, when the loader lets go of it.</summary>
    protected virtual void FreeExternal(UiTexture picture)
    {
    }

    /// <summary>Shows a picture fetched by <see cref="LoadExternal"/>. A disposed loader hands it straight back to <see cref="FreeExternal"/>.</summary>
    protected void OnExternalLoadSuccess(UiTexture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (IsDisposed)
        {
            FreeExternal(picture);
            return;
        }

        ClearContent();
        texture = picture;
        textureIsExternal = true;
        LoadFailed = false;
    }

    protected void OnExternalLoadFailed()
    {
        ClearContent();
        LoadFailed = true;
    }

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0)
        {
            return;
        }

        painter.DrawImage(texture, texture.Region, Place(globalRect, texture), UiColors.WithAlpha(Color, alpha), greyed);
    }

    private UiRect Place(UiRect rect, UiTexture picture)
    {
        if (Fill == UiLoaderFill.Stretch)
        {
            return rect;
        }

        float scale = Fill == UiLoaderFill.Fit
            ? MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height)
            : rect.Width / MathF.Max(Width, 1);
        float w = picture.Width * scale;
        float h = picture.Height * scale;
        return new UiRect(rect.X + ((rect.Width - w) / 2), rect.Y + ((rect.Height - h) / 2), w, h);
    }

    private void LoadContent()
    {
        if (!UiPackages.IsItemUrl(url))
        {
            LoadExternal();
            return;
        }

        UiPackages? packages = Packages ?? Root?.Stage.Packages ?? UiStage.Current?.Packages;
        texture = packages?.GetTexture(url);
        textureIsExternal = false;
        LoadFailed = texture is null;
    }

    private void ClearContent()
    {
        UiTexture? old = texture;
        bool wasExternal = textureIsExternal;
        texture = null;
        textureIsExternal = false;
        if (old is not null && wasExternal)
        {
            FreeExternal(old);
        }
    }
}
