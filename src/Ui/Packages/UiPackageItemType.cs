namespace AnchorDrift.Ui.Packages;

public enum UiPackageItemType
{
    /// <summary>An atlas picture file.</summary>
    Atlas,

    /// <summary>A region of an atlas.</summary>
    Image,

    /// <summary>Frames of an atlas shown one after another.</summary>
    MovieClip,

    /// <summary>A component made of children, controllers and transitions.</summary>
    Component,
}
