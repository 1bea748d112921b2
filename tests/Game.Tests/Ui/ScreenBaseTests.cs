/*
 * Checks the rules that screens rest on: child order in a layer, the layers of the stage, and the
 * order of hooks when views and panels open and close. HookView and HookPanel write a word to the
 * static Log from their hooks, and the tests compare the joined words with the expected order.
 * Views are made by ViewManager and panels by type through GlobalHelper, so the fixtures share Log
 * instead of being handed one.
 */
using System.Globalization;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;
using R3;
using View;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class ScreenBaseTests : UiTest
{
    public static readonly List<string> Log = [];

    public ScreenBaseTests() => Log.Clear();

    /// <summary>
    /// Adding a child that is already there moves it to the top, an index past the end puts it
    /// last, and removing null or an object that is no child changes nothing. The stacks can
    /// therefore bring a panel forward by adding it again.
    /// </summary>
    [Theory]
    [InlineData("add a,b,c; add a", "b,c,a")]
    [InlineData("add a,b; at c 9", "a,b,c")]
    [InlineData("add a,b,c; at c 0", "c,a,b")]
    [InlineData("add a,b; rem x", "a,b")]
    [InlineData("add a,b; rem null", "a,b")]
    [InlineData("add a,b,c; rem b", "a,c")]
    public void LayerChildListKeepsTheRulesTheStacksRelyOn(string steps, string expected)
    {
        UiComponent layer = Layers.LayerPanel;
        var objects = "abcx".ToDictionary(c => c.ToString(), c => (UiObject)new UiComponent { Name = c.ToString() });
        foreach (string step in steps.Split("; "))
        {
            string[] p = step.Split(' ');
            switch (p[0])
            {
                case "add":
                    p[1].Split(',').ToList().ForEach(n => layer.AddChild(objects[n]));
                    break;
                case "at":
                    layer.AddChildAt(objects[p[1]], int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    layer.RemoveChild(p[1] == "null" ? null : objects[p[1]]);
                    break;
            }
        }

        Assert.Equal(expected, Names(layer));
        // No row adds x, so its index must be -1, even after the row that tries to remove it.
        Assert.Equal(-1, layer.GetChildIndex(objects["x"]));
    }

    [Fact]
    public void LayersStandInOrderFullScreenAndLetTouchesThrough()
    {
        Assert.Equal(
            "LayerBg,LayerFace,LayerPanel,LayerAlert,LayerBroadcast,LayerGuid,LayerConnectingTip",
            Names(Stage.Root));
        // The layers cover the stage but are not opaque, so a hit test at the centre finds nothing
        // while they are empty.
        Assert.All(Stage.Root.Children.Cast<UiComponent>(), l => Assert.Equal((640f, 1136f, false), (l.Width, l.Height, l.Opaque)));
        Assert.Null(Stage.HitTest(new System.Numerics.Vector2(320, 568)));

        MsgCenter.N(TypeMsgIds.GAME_VIEW_LOCK);
        Assert.False(Stage.Root.Touchable);
        MsgCenter.N(TypeMsgIds.GAME_VIEW_UNLOCK);
        Assert.True(Stage.Root.Touchable);
    }

    [Fact]
    public void SpecialViewRunsItsOneTimeSetUpOnceAndReleasesBindingsBeforeItsMessages()
    {
        var view = ViewManager.Inst.CreateView<HookView>();
        Assert.Same(view, ViewManager.Inst.GetView<HookView>());
        for (int i = 0; i < 3; i++)
        {
            view.Show();
        }

        // InitOnlyOnce runs on the first Show alone, while the other three hooks run on all three.
        // Show does not release earlier bindings, so three have piled up by the time of Hide.
        Assert.Equal("once msg ui bind msg ui bind msg ui bind", string.Join(" ", Log));
        Assert.Same(Layers.LayerFace, view.UI!.Parent);
        Assert.Equal(new System.Numerics.Vector2(640, 1136), view.UI.Size);

        Log.Clear();
        view.Hide();
        // Hide disposes the bindings, then calls ClearMsg, and takes the component off the layer
        // last; a hook that needs the parent can still use it.
        Assert.Equal("dispose(on layer) dispose(on layer) dispose(on layer) clear(on layer)", string.Join(" ", Log));
        Assert.Null(view.UI.Parent);
    }

    [Fact]
    public void ViewWithoutComponentHidesWithoutError()
    {
        var view = ViewManager.Inst.CreateView<ViewInit>();
        view.Show();
        view.Hide();
        Assert.Empty(Layers.LayerFace.Children);
        // CreateView makes a new instance on a second call for the same type; GetView is the way
        // to reach the existing one.
        Assert.NotSame(view, ViewManager.Inst.CreateView<ViewInit>());
    }

    [Fact]
    public void PanelSetsFlagsInInitAllAndBindsBeforeMessagesOnEveryOpening()
    {
        GlobalHelper.OpenPanel(typeof(HookPanel), "p", false);
        // InitAll runs inside the base constructor, hence before "ctor", so it must not rely on
        // anything the derived constructor body sets. OnPopup comes before the component is on its
        // layer.
        Assert.Equal("initall(modal=False) ctor popup(p, off layer) bind msg", string.Join(" ", Log));
        Log.Clear();

        GlobalHelper.CloslastPanel();
        GlobalHelper.OpenPanel(typeof(HookPanel), null, false);
        // There is no second "ctor" or "initall": the closed panel is kept and opened again. The
        // null parameter prints as nothing.
        Assert.Equal("popdown dispose clear popup(, off layer) bind msg", string.Join(" ", Log));
        Assert.True(GlobalHelper.IsPanelOpen(typeof(HookPanel)));
        // Closing emptied the binding list, so the second opening leaves one binding and not two.
        Assert.Single(HookPanel.Last!.Bindings);
    }

    [Fact]
    public void DefaultOpenAnimationEndsAtFullSizeWithPivotBackAtTheCorner()
    {
        GlobalHelper.OpenPanel(typeof(HookPanel), null, false);
        UiComponent com = HookPanel.Last!.Com!;
        // The animation starts at scale 0.7 around the centre. Twenty frames, a third of a second,
        // are enough for it to end, and the pivot must then be back at 0 or later positioning
        // would be off.
        Assert.Equal((0.7f, 0.5f), (com.ScaleX, com.PivotX));
        Loop.RunFrames(20, Dt);
        Assert.Equal((1f, 1f, 0f, 0f), (com.ScaleX, com.ScaleY, com.PivotX, com.PivotY));
        Assert.Null(PopupManager.Inst.AnimateCurrent);
    }

    [Fact]
    public void CloseButtonClosesTheTopPanel()
    {
        GlobalHelper.OpenPanel(typeof(PanelMessage), new PanelMessage.Text("T", "C"), false);
        // Taken before the click, because the closed panel is no longer in the stack when its
        // parent is checked.
        var panel = (UI_PanelMessage)PopupManager.Inst.Current!.Com!;
        Assert.Equal(("T", "C"), (panel.b_txt_title!.Text, panel.b_txt_content!.Text));
        panel.b_btn_close!.OnClick.Call();
        Assert.Empty(PopupManager.Inst.Stack);
        Assert.Null(panel.Parent);
    }

    /// <summary>A view that writes its hooks to the log.</summary>
    public sealed class HookView : AbsSpecialView<UiComponent>
    {
        public HookView() => _ui = new UiComponent { Name = "hook" };

        protected override void InitOnlyOnce()
        {
            Log.Add("once");
            base.InitOnlyOnce();
        }

        protected override void InitMsg() => Log.Add("msg");

        protected override void InitUI() => Log.Add("ui");

        protected override void BindUI()
        {
            Log.Add("bind");
            // Where is evaluated when the binding is disposed, not when it is made, so the log
            // shows the parent at that moment.
            listDisposes.Add(Disposable.Create(() => Log.Add("dispose" + Where())));
        }

        protected override void ClearMsg() => Log.Add("clear" + Where());

        private string Where() => _ui!.Parent is null ? "(off layer)" : "(on layer)";
    }

    /// <summary>A non-modal panel over the toast component that writes its hooks to the log.</summary>
    public sealed class HookPanel : AbsSpecialPopupPanel<UI_ComHint>
    {
        public HookPanel()
        {
            Log.Add("ctor");
            // The panel is created by type, so this static reference is how a test reaches the
            // instance.
            Last = this;
        }

        public static HookPanel? Last { get; private set; }

        public List<IDisposable> Bindings => listDisposes;

        public override void OnPopup(object? param)
        {
            Log.Add(string.Create(CultureInfo.InvariantCulture, $"popup({param}, {(Com!.Parent is null ? "off" : "on")} layer)"));
            base.OnPopup(param);
        }

        public override void OnPopdown()
        {
            Log.Add("popdown");
            base.OnPopdown();
        }

        protected override void InitAll()
        {
            // Set before base.InitAll, since the flag belongs to the set-up; the log line reads it
            // back through isModal.
            _isModal = false;
            Log.Add($"initall(modal={isModal})");
            base.InitAll();
        }

        protected override void BindUI()
        {
            Log.Add("bind");
            listDisposes.Add(Disposable.Create(() => Log.Add("dispose")));
        }

        protected override void InitMsg() => Log.Add("msg");

        protected override void ClearMsg() => Log.Add("clear");
    }
}
