/*
 * Tells the painter where a text sits down its rectangle; Top is the zero value.
 */
namespace AnchorDrift.Ui.Drawing;

public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
