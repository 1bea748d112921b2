namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A text the player edits. The host hands it what the player typed through <see cref="Input"/>,
/// which raises <see cref="OnChanged"/>, and the confirm key through <see cref="Submit"/>, which raises
/// <see cref="OnSubmit"/>. Setting <see cref="UiText.Text"/> from code raises neither.
/// </summary>
public class UiTextInput : UiText
{
    private UiEventListener? onChanged;
    private UiEventListener? onSubmit;

    public UiTextInput()
    {
        Touchable = true;
        Focusable = true;
    }

    public UiEventListener OnChanged => onChanged ??= new UiEventListener(this);

    public UiEventListener OnSubmit => onSubmit ??= new UiEventListener(this);

    /// <summary>Longest text accepted from the player, in characters.</summary>
    public int MaxLength { get; set; } = 256;

    public void Input(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string next = text.Length > MaxLength ? text[..MaxLength] : text;
        if (next != Text)
        {
            Text = next;
            onChanged?.Call();
        }
    }

    public void Submit() => onSubmit?.Call();
}
