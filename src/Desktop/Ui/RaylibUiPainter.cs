using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Drawing;
using Raylib_cs;

namespace AnchorDrift.Desktop.Ui;

/// <summary>
/// Draws the UI tree with Raylib into whatever target is current (the window at its real resolution,
/// or the design canvas for a screenshot). Pictures are uploaded once per image and kept until the
/// texture they came with is freed (a downloaded image replaced); text uses the desktop's text font,
/// whatever font name the layout gives. Must be used with the window open; <see cref="Dispose"/> lets
/// go of the uploaded textures.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly TextFont font;
    private readonly Dictionary<ImageAsset, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Rectangle> clips = new();

    public RaylibUiPainter(TextFont font)
    {
        this.font = font;
    }

    public void FillRect(UiRect rect, uint color) => Raylib.DrawRectangleRec(ToRaylib(rect), RaylibColor.From(color));

    public void StrokeRect(UiRect rect, float lineSize, uint color) =>
        Raylib.DrawRectangleLinesEx(ToRaylib(rect), lineSize, RaylibColor.From(color));

    public void DrawImage(UiTexture texture, UiRect source, UiRect destination, uint tint, bool greyed)
    {
        if (texture.IsFreed || texture.Native is not ImageAsset image || Upload(texture, image) is not { } gpu)
        {
            return;
        }

        uint color = greyed ? UiColors.Greyed(tint) : tint;
        Raylib.DrawTexturePro(gpu, ToRaylib(source), ToRaylib(destination), Vector2.Zero, 0f, RaylibColor.From(color));
    }

    public void DrawText(string text, UiRect rect, UiTextStyle style)
    {
        float size = MathF.Max(1, style.Size);
        (string[] lines, float[] widths) = font.Lay(text, rect.Width, size);
        float lineHeight = size * 1.15f;
        float total = lines.Length * lineHeight;
        float top = style.VerticalAlign switch
        {
            UiVerticalAlign.Middle => rect.Y + ((rect.Height - total) / 2),
            UiVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        Color color = RaylibColor.From(style.Color);
        for (int i = 0; i < lines.Length; i++)
        {
            float width = widths[i];
            float x = style.Align switch
            {
                UiHorizontalAlign.Center => rect.X + ((rect.Width - width) / 2),
                UiHorizontalAlign.Right => rect.Right - width,
                _ => rect.X,
            };
            float y = top + (i * lineHeight) + ((lineHeight - size) / 2);
            font.Draw(lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
        }
    }

    public void PushClip(UiRect rect)
    {
        Rectangle r = ToRaylib(rect);
        if (clips.TryPeek(out Rectangle outer))
        {
            float x0 = MathF.Max(r.X, outer.X);
            float y0 = MathF.Max(r.Y, outer.Y);
            float x1 = MathF.Min(r.X + r.Width, outer.X + outer.Width);
            float y1 = MathF.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }

        clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        clips.TryPop(out _);
        if (clips.TryPeek(out Rectangle outer))
        {
            Scissor(outer);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle ToRaylib(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The GPU textures uploaded and not yet evicted (for tests of the eviction).</summary>
    public int UploadedCount => textures.Count;

    /// <summary>Lets go of the GPU copy of a picture whose texture was freed.</summary>
    private void Evict(UiTexture texture)
    {
        if (texture.Native is ImageAsset image && textures.Remove(image, out Texture2D gpu))
        {
            Raylib.UnloadTexture(gpu);
        }
    }

    private unsafe Texture2D? Upload(UiTexture owner, ImageAsset image)
    {
        if (textures.TryGetValue(image, out Texture2D known))
        {
            return known;
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length < image.Width * image.Height * 4)
        {
            return null;
        }

        Texture2D texture;
        fixed (byte* pixels = image.Rgba)
        {
            var picture = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(picture);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[image] = texture;
        owner.Freed += Evict;
        return texture;
    }
}
