using System.Numerics;

namespace AnchorDrift.Ui;

/// <summary>
/// The top of the UI tree. Its own coordinates are the design size (640 × 1136 unless set otherwise);
/// it is scaled by <see cref="ContentScale"/> to fit the screen and centred on it, so global
/// coordinates are screen pixels with the origin at the screen's top-left, y down.
/// </summary>
public sealed class UiRoot : UiComponent
{
    internal UiRoot(UiStage stage, float designWidth, float designHeight)
    {
        Stage = stage;
        Name = "Root";
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        ScreenWidth = designWidth;
        ScreenHeight = designHeight;
        Refit();
    }

    public UiStage Stage { get; }

    public float DesignWidth { get; private set; }

    public float DesignHeight { get; private set; }

    public float ScreenWidth { get; private set; }

    public float ScreenHeight { get; private set; }

    /// <summary>Screen pixels per design pixel: the largest scale at which the design size fits the screen.</summary>
    public float ContentScale => ScaleX;

    /// <summary>The font texts use when they name none (null: the painter's own default).</summary>
    public string? DefaultFont { get; set; }

    /// <summary>Item address of the component that tooltips are shown in (null: none).</summary>
    public string? TooltipsWindow { get; set; }

    /// <summary>The clip buttons sound on a click, as the host's audio gives it (null: silent).</summary>
    public object? ButtonClickSound { get; set; }

    /// <summary>Lays the whole UI out for this design resolution, scaled to the screen.</summary>
    public void SetContentScale(float designWidth, float designHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designHeight);
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        Refit();
    }

    /// <summary>The host reports the drawing area's size in pixels (at start-up and on every resize).</summary>
    public void SetScreenSize(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
        Refit();
    }

    public Vector2 GlobalToRoot(Vector2 global) => GlobalToLocal(global);

    public Vector2 RootToGlobal(Vector2 rootPoint) => LocalToGlobal(rootPoint);

    private void Refit()
    {
        float scale = MathF.Min(ScreenWidth / DesignWidth, ScreenHeight / DesignHeight);
        SetSize(DesignWidth, DesignHeight);
        SetScale(scale, scale);
        SetPosition((ScreenWidth - (DesignWidth * scale)) / 2, (ScreenHeight - (DesignHeight * scale)) / 2);
    }
}
