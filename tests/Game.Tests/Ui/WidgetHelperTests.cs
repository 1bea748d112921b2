/*
 * Checks the helpers between data, widgets and screen size: UIHelper's placement and hit test,
 * VOBinder's bindings and WidgetEventListener's callbacks. The binder tests use Scores, whose
 * properties do not notify, so bound targets change only on Refresh or when a binding asks for an
 * immediate one. The listener test raises events on a slider and compares the order of callbacks.
 */
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class WidgetHelperTests : UiTest
{
    /// <summary>
    /// The design height is 1136. At 1336 the extra 200 is halved, so y goes from 10 to 110. A
    /// maxBottom below that half limits the part left underneath: with 60 the shift is 200 - 60 =
    /// 140, giving 150, and with 100 it is again 100. For 1337 the half pixel is dropped.
    /// </summary>
    [Theory]
    [InlineData(1136, 0, 10)]
    [InlineData(1336, 0, 110)]
    [InlineData(1336, 60, 150)]
    [InlineData(1336, 100, 110)]
    [InlineData(1337, 0, 110)]
    public void AdoptScreen_moves_down_by_half_the_extra_height(float rootHeight, int maxBottom, float y)
    {
        Stage.Root.SetContentScale(640, rootHeight);
        var ui = new UiComponent();
        ui.SetPosition(0, 10);
        UIHelper.AdoptScreen(ui, maxBottom);
        Assert.Equal(y, ui.Y);
    }

    /// <summary>
    /// Centring gives (1236 - 200) / 2 = 518, and the old y of 10 is added: 528. A maxBottom of 0
    /// sets no limit and 600 is not reached, but 300 is passed, and the result is then -90.
    /// </summary>
    [Theory]
    [InlineData(0, 528)]
    [InlineData(600, 528)]
    [InlineData(300, -90)]
    public void AdoptScreen2_centres_in_the_root_unless_past_maxBottom(int maxBottom, float y)
    {
        Stage.Root.SetContentScale(640, 1236);
        var ui = new UiComponent();
        ui.SetSize(100, 200);
        ui.SetPosition(0, 10);
        HostLogger.MinLevel = LogLevel.Warning;
        UIHelper.AdoptScreen2(ui, maxBottom);
        Assert.Equal(y, ui.Y);
        Assert.Contains(Lines, l => l.Contains("ScreenHeight: 1236  ScaleFactor:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_binder_keeps_one_binding_per_callback_and_routes_each_by_its_exact_type()
    {
        var vo = new Scores { Gold = 5 };
        var heard = new List<string>();
        Action plain = () => heard.Add("plain");
        // Action is contravariant, so an Action<object> also counts as an Action<VOBinder> in a
        // plain type test. Only the exact delegate type tells whether a callback wants the value
        // or the binder.
        Action<object> value = v => heard.Add("value " + Convert.ToString(v, CultureInfo.InvariantCulture));
        Action<VOBinder> binder = b => heard.Add("binder " + ((Scores)b).Gold.ToString(CultureInfo.InvariantCulture));
        Action<object, VOBinder> both = (v, _) => heard.Add("both " + Convert.ToString(v, CultureInfo.InvariantCulture));

        vo.bind(nameof(Scores.Gold), plain, false);
        vo.bind(nameof(Scores.Gold), plain, false);
        vo.bind(nameof(Scores.Gold), value, false);
        vo.bindAction(nameof(Scores.Gold), binder, false);
        vo.bind(nameof(Scores.Gold), both, isRefreshNow: true);
        // The immediate refresh calls just the callback being bound, not the three bound before
        // it.
        Assert.Equal(["both 5"], heard);

        heard.Clear();
        vo.Gold = 7;
        vo.Refresh(nameof(Scores.Gold));
        // Callbacks run in the order they were bound, and plain is heard once although it was
        // bound twice.
        Assert.Equal(["plain", "value 7", "binder 7", "both 7"], heard);

        vo.unbind(nameof(Scores.Gold), value);
        // Unbinding a name that has no bindings is accepted and leaves the others alone.
        vo.unbind("Missing", plain);
        heard.Clear();
        vo.Refresh(nameof(Scores.Gold));
        Assert.Equal(["plain", "binder 7", "both 7"], heard);
        vo.unbindAll(nameof(Scores.Gold));
        vo.Refresh(nameof(Scores.Gold));
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void The_binder_writes_values_into_ui_objects_by_kind_and_warns_of_unknown_names()
    {
        var vo = new Scores { Gold = 12, Name = "ann", Shown = false };
        var text = new UiText();
        var template = new UiText { Text = "gold {v=0}", TemplateVars = true };
        var bar = new UiProgressBar { Max = 100 };
        var loader = new UiLoader();
        var image = new UiImage();
        var button = new UiButton();
        var label = new UiLabel();
        vo.bind(nameof(Scores.Gold), text, true);
        vo.bind(nameof(Scores.Gold), template, true);
        vo.bind(nameof(Scores.Gold), bar, true);
        vo.bind(nameof(Scores.Name), loader, true); // a field works for bind
        vo.bind(nameof(Scores.Shown), image, true);
        vo.bind(nameof(Scores.Shown), button, true);
        vo.bind(nameof(Scores.Name), label, true);

        // The target's kind decides what is written: the text of a text, the v variable of a
        // template, the value of a bar, the URL of a loader, the title of a label, and the
        // visibility of an image or button for a bool.
        Assert.Equal(("12", "gold 12", 12.0, "ann", false, false, "ann"), (text.Text, template.DisplayText, bar.Value, loader.Url, image.Visible, button.Visible, label.Title));
        Assert.Equal("ann", vo.GetValue(nameof(Scores.Name)));

        HostLogger.MinLevel = LogLevel.Warning;
        vo.bind("Missing", text, true);
        Assert.Contains(Lines, l => l.Contains("VOBind bind Warning vo doesnt have the prop:Missing", StringComparison.Ordinal));
        Dictionary<string, List<object>> copy = vo.CloneBindInfo();
        vo.ClearBindInfo();
        // Three names are bound, Gold, Name and Shown; the refused "Missing" adds none. The copy
        // still holds them after ClearBindInfo, so it can be used to restore the bindings.
        Assert.Equal(3, copy.Count);
        vo.UpdateBindInfo(copy);
        Assert.Equal(3, vo.CloneBindInfo().Count);
    }

    [Fact]
    public void The_widget_listener_is_one_per_object_and_hands_on_each_event_in_order()
    {
        var slider = new UiSlider { Name = "slider", Max = 10, Value = 4 };
        slider.SetSize(100, 20);
        Layers.LayerFace.AddChild(slider);
        WidgetEventListener listener = WidgetEventListener.Get(slider);
        Assert.Same(listener, WidgetEventListener.Get(slider));
        var heard = new List<string>();
        listener.onHover = (go, on) => heard.Add($"hover {go.Name} {on}");
        listener.onPointerEnter = _ => heard.Add("enter");
        listener.onClick = _ => heard.Add("click");
        listener.onToggleChanged = (_, on) => heard.Add("toggle " + on);
        listener.onSliderChanged = (_, v) => heard.Add("slider " + v.ToString(CultureInfo.InvariantCulture));
        listener.onScrollbarChanged = (_, v) => heard.Add("bar " + v.ToString(CultureInfo.InvariantCulture));
        listener.onDrapDownChanged = (_, v) => heard.Add("drop " + v.ToString(CultureInfo.InvariantCulture));

        Stage.PointerHover(new Vector2(10, 10));
        slider.OnClick.Call();
        slider.OnDragMove.Call();
        Stage.Focus = slider;
        Stage.PointerHover(new Vector2(500, 900));

        // A slider has no toggle, scrollbar or drop-down value, yet those callbacks are called too
        // and get False or 0, while the slider callback gets its Value of 4. Leaving the slider
        // calls onHover with False.
        Assert.Equal(["hover slider True", "enter", "click", "toggle False", "slider 4", "bar 0", "drop 0", "hover slider False"], heard);

        var input = new UiTextInput();
        var typed = new List<string>();
        WidgetEventListener.Get(input).onInputFieldChanged = (_, t) => typed.Add(t);
        // Get returns the listener of the line above, so both callbacks end up on the same one.
        WidgetEventListener.Get(input).onSubmit = _ => typed.Add("submit");
        input.Input("hi");
        input.Submit();
        Assert.Equal(["hi", "submit"], typed);
    }

    [Fact]
    public void Text_variables_and_the_centred_rectangle_test()
    {
        var field = new UiText { Text = "x{v} of {n=3}" };
        UIHelper.SetTextVar(field, 2);
        // The value fills v, while n keeps the default written in the text.
        Assert.Equal("x2 of 3", field.DisplayText);

        var box = new UiComponent();
        box.SetSize(100, 40);
        box.SetPosition(200, 300);
        Layers.LayerFace.AddChild(box);
        // The rectangle is centred on the position: 200 plus or minus 50 and 300 plus or minus 20.
        // The corner (150, 280) counts as inside, and 251 is just past the right edge at 250.
        Assert.True(UIHelper.IsInUIObjectRect(new Vector2(150, 280), box));
        Assert.False(UIHelper.IsInUIObjectRect(new Vector2(251, 300), box));
    }

    private sealed class Scores : VOBinder
    {
        /// <summary>
        /// A field and not a property, so that binding and GetValue are tried on both kinds of
        /// member.
        /// </summary>
        public string Name = "";

        public int Gold { get; set; }

        public bool Shown { get; set; } = true;
    }
}
