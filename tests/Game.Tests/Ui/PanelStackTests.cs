/*
 * Drives the popup and alert managers through GlobalHelper and MsgCenter and compares what is left
 * in their stacks and layers. Do turns a step into a call; LayerText and Label turn the outcome
 * back into short names. The nested panels write their hooks to the static Log, so the order of
 * hooks can be compared as one string. Tests that care only about later hooks clear Log again
 * after their set-up.
 */
using Core;
using View;

namespace AnchorDrift.Game.Tests.Ui;

/// <summary>The panel stack driven through its messages; each row is a sequence of steps and the layer and stack it leaves.</summary>
public sealed class PanelStackTests : UiTest
{
    /// <summary>
    /// Static because the panels are opened by type and hold no reference to the test. The
    /// constructor empties it, since xUnit makes a new instance for each test case.
    /// </summary>
    private static readonly List<string> Log = [];

    public PanelStackTests() => Log.Clear();

    // Steps: "A" opens A without keep, "A+" with keep, "x" closes the top, "X" closes all.
    // Layer: the panels' layer bottom first, "M" the dimmer, lower case an invisible display.
    [Theory]
    [InlineData("A B", "B", "B")]
    [InlineData("A A", "A", "A")]
    [InlineData("A B+", "a,B", "B,A")]
    [InlineData("A B+ x", "A", "A")]
    [InlineData("MA MB+", "ma,M,MB", "MB,MA")]
    [InlineData("MA MB+ x", "M,MA", "MA")]
    [InlineData("MA B+", "M,ma,B", "B,MA")]
    [InlineData("MA B+ x", "M,MA", "MA")]
    [InlineData("MA MB+ MC+ x", "M,ma,MB", "MB,MA")]
    [InlineData("A B+ C+ A+", "b,c,A", "A,C,B")]
    [InlineData("MA B+ C+ X", "", "")]
    [InlineData("x", "", "")]
    [InlineData("A x x", "", "")]
    public void SequencesLeaveTheLayerAndTheStack(string steps, string layer, string stack)
    {
        foreach (string step in steps.Split(' '))
        {
            Do(step);
        }

        Assert.Equal(layer, LayerText());
        // The stack is listed top first and the layer bottom first, so "A B+" reads "a,B" in one
        // and "B,A" in the other. In "A B+ C+ A+" the kept A moves to the top instead of being
        // stacked twice.
        Assert.Equal(stack, string.Join(",", PopupManager.Inst.Stack.Select(Label)));
    }

    [Fact]
    public void ReplacingClosesTheOldPanelBeforeTheNewOneOpens()
    {
        Do("A");
        Log.Clear();
        Do("B");
        // The "(on)" shows that A's display was still in its layer during OnPopdown, so the hook
        // runs before the removal.
        Assert.Equal("A.popdown(on) B.popup", string.Join(" ", Log));
    }

    [Fact]
    public void KeptPanelIsHiddenAndShownAgainWithoutASecondPopup()
    {
        Do("A");
        Do("B+");
        Do("x");
        Assert.Equal("A.popup A.hide B.popup B.popdown(on) A.show", string.Join(" ", Log));
    }

    [Fact]
    public void ReopeningTheTopPanelChangesNothingButIsLogged()
    {
        AnchorDrift.Engine.Framework.HostLogger.MinLevel = AnchorDrift.Engine.Framework.LogLevel.Info;
        Do("A");
        Log.Clear();
        Do("A");
        Assert.Empty(Log);
        Assert.Equal(2, Lines.Count(l => l.Contains("OnPanelOpen", StringComparison.Ordinal)));
    }

    [Fact]
    public void SecondInitIsRefused()
    {
        // The stacks were set up by the base class, so this is the second Init; it logs an error
        // and does not throw.
        PopupManager.Inst.Init(ViewManager.Inst);
        Assert.Contains(Errors, e => e.Contains("PopupManager already Inited!", StringComparison.Ordinal));
    }

    [Fact]
    public void OpeningAnAlertClosesTheOpenOne()
    {
        GlobalHelper.Alert(AlertCommon.Create("t", "one", null));
        var alert = (AbsPopupAlert)PopupAlertManager.Inst.Current!;
        Log.Clear();
        GlobalHelper.Alert(AlertCommon.Create("t", "two", null));
        Assert.Single(PopupAlertManager.Inst.Stack);
        // The alert object is reused: the second call puts new content into the same instance, and
        // the stack stays at one entry.
        Assert.Same(alert, PopupAlertManager.Inst.Current);
        Assert.Equal("two", alert.Content!.Content);

        // A panel type sent with ALERT_OPEN lands in the alert stack and replaces the alert there.
        MsgCenter.N(TypeMsgIds.ALERT_OPEN, typeof(PanelA), AlertCommon.Create("t", "three", null));
        Assert.Equal("A.popup", string.Join(" ", Log));
        Assert.Single(PopupAlertManager.Inst.Stack);
        GlobalHelper.CloseAlert();
        Assert.Empty(PopupAlertManager.Inst.Stack);
        Assert.Empty(Layers.LayerAlert.Children);
    }

    private void Do(string step)
    {
        if (step == "x")
        {
            GlobalHelper.CloslastPanel();
            return;
        }

        if (step == "X")
        {
            GlobalHelper.CloseAllPanel();
            return;
        }

        bool keep = step.EndsWith('+');
        string name = step.TrimEnd('+');
        // A name that matches no case opens ModalC, so a misspelt step does not fail here.
        Type type = name switch
        {
            "A" => typeof(PanelA),
            "B" => typeof(PanelB),
            "C" => typeof(PanelC),
            "MA" => typeof(ModalA),
            "MB" => typeof(ModalB),
            _ => typeof(ModalC),
        };
        GlobalHelper.OpenPanel(type, null, keep);
    }

    private string LayerText() => string.Join(",", Layers.LayerPanel.Children.Select(c =>
    {
        string label = c.Name == "ModalBlocker" ? "M" : c.Name;
        return c.Visible ? label : label.ToLowerInvariant();
    }));

    private static string Label(IPopup p) => p.Com!.Name;

    /// <summary>A panel named after its class, modal or not, that logs its stack hooks.</summary>
    public abstract class LoggingPanel : AbsPopup
    {
        /// <summary>
        /// The base is told to skip its set-up so that display exists before InitAll runs. Name
        /// relies on GetType, so it gives the derived class's name even during construction.
        /// </summary>
        protected LoggingPanel()
            : base(skipInit: true)
        {
            display = new AnchorDrift.Ui.UiComponent { Name = Name };
            InitAll();
        }

        private string Name => GetType().Name.Replace("Panel", "", StringComparison.Ordinal).Replace("Modal", "M", StringComparison.Ordinal);

        public override void OnPopup(object? param) => Log.Add(Name + ".popup");

        public override void OnPopdown() => Log.Add(Name + ".popdown" + (display!.Parent is null ? "(off)" : "(on)"));

        public override void OnHide() => Log.Add(Name + ".hide");

        public override void OnShow() => Log.Add(Name + ".show");

        protected void SetModal(bool modal) => _isModal = modal;
    }

    public sealed class PanelA : LoggingPanel
    {
        protected override void InitAll()
        {
            // Set before base.InitAll, so the base set-up runs with the flag already false.
            SetModal(false);
            base.InitAll();
        }
    }

    public sealed class PanelB : LoggingPanel
    {
        protected override void InitAll()
        {
            SetModal(false);
            base.InitAll();
        }
    }

    public sealed class PanelC : LoggingPanel
    {
        protected override void InitAll()
        {
            SetModal(false);
            base.InitAll();
        }
    }

    /// <summary>
    /// Has no InitAll override, so _isModal keeps the base value; the rows with MA show the dimmer
    /// that follows from it.
    /// </summary>
    public sealed class ModalA : LoggingPanel;

    public sealed class ModalB : LoggingPanel;

    public sealed class ModalC : LoggingPanel;
}
