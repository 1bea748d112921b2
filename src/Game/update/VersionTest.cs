using System.Globalization;
using AnchorDrift.Engine.Scene;
using GameVersion;

#pragma warning disable CA1050 // the debug starter has always lived outside the game's namespaces

/// <summary>
/// Debug starter of the update check, drawn by the host's debug GUI on every pass: "Check upgrade"
/// (starts a check as this component's own routine, once per press), the status name, "Start Game"
/// (hands over to the normal start-up) and the pass counter.
/// </summary>
public sealed class VersionTest : Behaviour
{
    public VOUpgrade checkStatus = new();

    /// <summary>Debug GUI passes so far.</summary>
    public long frame;

    /// <summary>What "Start Game" does; the host sets it to load the game's first scene.</summary>
    public Action? StartGame { get; set; }

    public void OnGUI(IDebugGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (gui.Button("Check upgrade"))
        {
            StartRoutine(VersionChecker.Inst.CheckUpgrade(checkStatus));
        }

        gui.Label(checkStatus.status.ToString());
        if (gui.Button("Start Game"))
        {
            StartGame?.Invoke();
        }

        gui.Label(frame.ToString(CultureInfo.InvariantCulture));
        frame++;
    }
}
