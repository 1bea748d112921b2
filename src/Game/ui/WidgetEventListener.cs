/*
 * Routes a UI object's events to callbacks that a caller assigns after obtaining the listener from
 * Get. The private constructor subscribes the On... methods to the object's events, and each of
 * these reads the widget's value at that moment and invokes the matching properties. Callbacks are
 * looked up when an event arrives, so they can be set, replaced or cleared at any time without
 * subscribing again.
 */
using System.Runtime.CompilerServices;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>
/// Turns a UI object's pointer, drag, focus and input events into typed callbacks, each called only
/// when set. The widget values handed on (toggle, slider, scroll bar, drop-down, input text) are the
/// object's own when it is a widget of that kind, else false, 0 or "". One listener per object.
/// Nothing in the game uses it.
/// </summary>
public sealed class WidgetEventListener
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry does not keep its object alive,
    /// even though the listener points back to it through gameObject.
    /// </summary>
    private static readonly ConditionalWeakTable<UiObject, WidgetEventListener> Listeners = [];

    private WidgetEventListener(UiObject go)
    {
        gameObject = go;
        go.OnRollOver.Add(OnPointerEnter);
        go.OnRollOut.Add(OnPointerExit);
        go.OnClick.Add(OnPointerClick);
        go.OnDragMove.Add(OnDrag);
        go.OnFocusIn.Add(OnSelect);
        go.OnFocusOut.Add(OnDeselect);
        // Only a text input has the change and submit events, so for other objects onSubmit runs
        // only if OnSubmit is called directly.
        if (go is UiTextInput input)
        {
            input.OnChanged.Add(OnUpdateSelected);
            input.OnSubmit.Add(OnSubmit);
        }
    }

    public delegate void VoidDelegate(UiObject go);

    public delegate void BoolDelegate(UiObject go, bool state);

    public delegate void FloatDelegate(UiObject go, float value);

    public delegate void IntDelegate(UiObject go, int value);

    public delegate void StringDelegate(UiObject go, string value);

    public delegate void PointerDelegate(UiEventContext eventData);

    public UiObject gameObject { get; }

    public VoidDelegate? onSubmit { get; set; }

    public VoidDelegate? onClick { get; set; }

    public BoolDelegate? onHover { get; set; }

    public BoolDelegate? onToggleChanged { get; set; }

    public FloatDelegate? onSliderChanged { get; set; }

    public FloatDelegate? onScrollbarChanged { get; set; }

    public IntDelegate? onDrapDownChanged { get; set; }

    public StringDelegate? onInputFieldChanged { get; set; }

    public PointerDelegate? onPointerEnter { get; set; }

    public PointerDelegate? onPointerClick { get; set; }

    public PointerDelegate? onPointerExit { get; set; }

    public PointerDelegate? onDrag { get; set; }

    /// <summary>The listener of <paramref name="go"/>, made on first use.</summary>
    public static WidgetEventListener Get(UiObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // The factory runs only when the table has no entry, so a repeated call returns the same
        // listener and does not subscribe twice.
        return Listeners.GetValue(go, static o => new WidgetEventListener(o));
    }

    public void OnSubmit() => onSubmit?.Invoke(gameObject);

    public void OnPointerEnter(UiEventContext eventData)
    {
        onHover?.Invoke(gameObject, true);
        onPointerEnter?.Invoke(eventData);
    }

    public void OnPointerClick(UiEventContext eventData)
    {
        onClick?.Invoke(gameObject);
        // Runs on every click whatever the object is: a selected check-mode button reports true,
        // while an unselected one, or a plain button or image, reports false.
        onToggleChanged?.Invoke(gameObject, gameObject is UiButton { Mode: UiButtonMode.Check, Selected: true });
        onPointerClick?.Invoke(eventData);
    }

    public void OnPointerExit(UiEventContext eventData)
    {
        onHover?.Invoke(gameObject, false);
        onPointerExit?.Invoke(eventData);
    }

    public void OnDrag(UiEventContext eventData)
    {
        // Each drag move invokes both value callbacks, so on a slider at 30 onSliderChanged gets
        // 30 and onScrollbarChanged, if set, gets 0.
        onSliderChanged?.Invoke(gameObject, gameObject is UiSlider slider ? (float)slider.Value : 0);
        onScrollbarChanged?.Invoke(gameObject, gameObject is UiScrollBar bar ? bar.Value : 0);
        onDrag?.Invoke(eventData);
    }

    /// <summary>
    /// Driven by focus coming in, so the index passed is the one the drop-down holds at that
    /// moment.
    /// </summary>
    public void OnSelect() => onDrapDownChanged?.Invoke(gameObject, gameObject is UiComboBox combo ? combo.SelectedIndex : 0);

    public void OnUpdateSelected() => InputFieldChanged();

    /// <summary>
    /// Losing focus reports the text again, even when it has not changed since the last report.
    /// </summary>
    public void OnDeselect() => InputFieldChanged();

    private void InputFieldChanged() => onInputFieldChanged?.Invoke(gameObject, gameObject is UiTextInput input ? input.Text : "");
}
