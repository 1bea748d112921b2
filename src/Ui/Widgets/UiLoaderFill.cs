namespace AnchorDrift.Ui.Widgets;

/// <summary>How a loader fits its picture into its rectangle.</summary>
public enum UiLoaderFill
{
    /// <summary>Natural size, centred.</summary>
    None,

    /// <summary>Stretched over the whole rectangle.</summary>
    Stretch,

    /// <summary>As large as fits with its proportions kept, centred.</summary>
    Fit,
}
