namespace AnchorDrift.Ui.Packages;

/// <summary>What the toolkit does with a file the resource hook gave it when the package is removed.</summary>
public enum UiDestroyMethod
{
    /// <summary>Disposed by the toolkit (when it is disposable).</summary>
    Destroy = 0,

    /// <summary>Released by the toolkit as an unloaded asset (disposed when it is disposable).</summary>
    Unload = 1,

    /// <summary>Left alone: whoever supplied it owns it.</summary>
    None = 2,
}
