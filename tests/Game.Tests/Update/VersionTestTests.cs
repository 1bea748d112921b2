using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

public sealed class VersionTestTests : UpdateTestBase
{
    [Fact]
    public void The_starter_draws_two_buttons_and_two_labels_and_runs_a_check_per_press()
    {
        WriteInApp("version.xml", VersionXml("1.0", "1.0"));
        WriteInApp("res_index.xml", IndexXml());
        Serve(VersionXml("1.0", "1.0"));
        // The address comes from the configuration here, not from Checker, and must be set before
        // the button is pressed. It ends in a slash, yet the request is still expected at
        // /version.xml.
        FrameworkHost.Config.Set(VersionChecker.ConfigSection, VersionChecker.ConfigRootKey, Server.Root + "/");
        var starter = new SceneObject("starter").AddComponent<VersionTest>();
        int started = 0;
        starter.StartGame = () => started++;
        var gui = new ScriptedGui();

        gui.Pass(starter);
        Assert.Equal(["button Check upgrade", "label Checking", "button Start Game", "label 0"], gui.Drawn);

        gui.Press = "Check upgrade";
        gui.Pass(starter);
        // The status already reads Checking before any press, so leaving that value shows that the
        // routine has run to a result.
        Pump(() => starter.checkStatus.status != EClientStatus.Checking, "check from the starter");
        gui.Press = "Start Game";
        gui.Pass(starter);

        Assert.Equal(["button Check upgrade", "label OK", "button Start Game", "label 2"], gui.Drawn);
        Assert.Equal(1, Server.Count("GET", "/version.xml"));
        Assert.Equal(1, started);
    }

    private sealed class ScriptedGui : IDebugGui
    {
        public List<string> Drawn { get; } = [];

        public string? Press { get; set; }

        public void Pass(VersionTest starter)
        {
            // Clearing first means that Drawn describes the latest pass only.
            Drawn.Clear();
            starter.OnGUI(this);
            // A press lasts for one pass. Left set, it would trigger the same button again on the
            // next draw.
            Press = null;
        }

        public bool Button(string text)
        {
            Drawn.Add("button " + text);
            // With Press null no button matches, so such a pass only draws.
            return text == Press;
        }

        public void Label(string text) => Drawn.Add("label " + text);
    }
}
