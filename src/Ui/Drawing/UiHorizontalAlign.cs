/*
 * Tells the painter where a text sits across its rectangle; Left is the zero value.
 */
namespace AnchorDrift.Ui.Drawing;

public enum UiHorizontalAlign
{
    Left,
    Center,
    Right,
}
