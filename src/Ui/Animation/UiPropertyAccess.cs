/*
 * Lets controllers and transitions handle different properties of different objects through one
 * value type, UiValue. Get packs a property into a UiValue, which UiController.AddGear keeps as
 * the default for pages without a value; Set unpacks one and is called by gears on a page change
 * and by transitions on each evaluation. Geometry, alpha and the two flags go straight to
 * UiObject, while text, colour and URL depend on the concrete widget type.
 */
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Animation;

/// <summary>Reads and writes a <see cref="UiProperty"/> of any object; a property the object does not have is read as default and not written.</summary>
internal static class UiPropertyAccess
{
    /// <summary>
    /// Text and Url come back as null, and Color as white, when the type has no such property. The
    /// type lists here must match those in the setters below, or a value could be read but not
    /// restored.
    /// </summary>
    public static UiValue Get(UiObject target, UiProperty property) => property switch
    {
        UiProperty.Position => new UiValue(target.X, target.Y),
        UiProperty.Size => new UiValue(target.Width, target.Height),
        UiProperty.Scale => new UiValue(target.ScaleX, target.ScaleY),
        UiProperty.Alpha => new UiValue(target.Alpha),
        UiProperty.Visible => UiValue.Of(target.Visible),
        UiProperty.Enabled => UiValue.Of(target.Enabled),
        UiProperty.Text => UiValue.Of(target switch
        {
            UiText text => text.Text,
            UiTitledComponent titled => titled.Title,
            _ => null,
        }),
        UiProperty.Color => UiValue.OfColor(target switch
        {
            UiText text => text.Color,
            UiGraph graph => graph.FillColor,
            UiImage image => image.Color,
            UiLoader loader => loader.Color,
            _ => UiColors.White,
        }),
        UiProperty.Url => UiValue.Of(target switch
        {
            UiLoader loader => loader.Url,
            UiTitledComponent titled => titled.Icon,
            _ => null,
        }),
        _ => default,
    };

    /// <summary>
    /// Which part of the value is used depends on the property: X and Y for geometry, X alone for
    /// alpha, Flag for the switches. A value built for another property is not detected here.
    /// </summary>
    public static void Set(UiObject target, UiProperty property, UiValue value)
    {
        switch (property)
        {
            case UiProperty.Position:
                target.SetPosition(value.X, value.Y);
                break;
            case UiProperty.Size:
                target.SetSize(value.X, value.Y);
                break;
            case UiProperty.Scale:
                target.SetScale(value.X, value.Y);
                break;
            case UiProperty.Alpha:
                target.Alpha = value.X;
                break;
            case UiProperty.Visible:
                target.Visible = value.Flag;
                break;
            case UiProperty.Enabled:
                target.Enabled = value.Flag;
                break;
            case UiProperty.Text:
                // A null text, such as Get returns for a type without one, becomes an empty string
                // before it reaches a widget.
                SetText(target, value.Text ?? "");
                break;
            case UiProperty.Color:
                SetColor(target, value.Color);
                break;
            case UiProperty.Url:
                SetUrl(target, value.Text ?? "");
                break;
        }
    }

    private static void SetText(UiObject target, string text)
    {
        if (target is UiText field)
        {
            field.Text = text;
        }
        else if (target is UiTitledComponent titled)
        {
            titled.Title = text;
        }
    }

    /// <summary>
    /// A titled component has no case here, so a colour step aimed at one changes nothing and
    /// raises no error.
    /// </summary>
    private static void SetColor(UiObject target, uint color)
    {
        switch (target)
        {
            case UiText text:
                text.Color = color;
                break;
            case UiGraph graph:
                graph.FillColor = color;
                break;
            case UiImage image:
                image.Color = color;
                break;
            case UiLoader loader:
                loader.Color = color;
                break;
        }
    }

    /// <summary>
    /// For a titled component the URL is its icon, so one gear or transition step can swap the
    /// picture of either kind of widget.
    /// </summary>
    private static void SetUrl(UiObject target, string url)
    {
        if (target is UiLoader loader)
        {
            loader.Url = url;
        }
        else if (target is UiTitledComponent titled)
        {
            titled.Icon = url;
        }
    }
}
