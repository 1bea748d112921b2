using System.Globalization;
using System.Numerics;
using System.Text;
using AnchorDrift.Engine;
using AnchorDrift.Ui;
using Core;

namespace AnchorDrift.Desktop;

/// <summary>
/// Test-only (<c>--report-state</c>, <c>--shots DIR</c>): prints one line on standard output whenever
/// what a player sees changes, so a test driving the window from outside can wait for the game
/// instead of for the clock. It only looks: no manager is created early, nothing is changed, and a
/// frame without a change allocates nothing. Lines, each starting with <see cref="Prefix"/>:
/// <list type="bullet">
/// <item><c>screen state=Lobby panel=PanelSignIn race=none pause=no</c>: the game state, the panel
/// on top ("none"), the race input ("none" before the race takes taps, "taps" once it does,
/// "started" after the starting tap) and the guided stage's hold prompt;</item>
/// <item><c>settled … shot=FILE buttons=b_btn_close:560.0,172.5;…</c>: the same screen unchanged for
/// <see cref="SettleSeconds"/> of game time and <see cref="SettleFrames"/> frames (a panel's opening
/// animation is over, and so is what the game does a number of frames after a change), with the design-coordinate
/// centres of the visible buttons, topmost first, and the screenshot written of that frame with
/// <c>--shots</c>;</item>
/// <item><c>pointer down X,Y</c>, <c>pointer held 3 frames</c>, <c>pointer up</c>: the pointer as the
/// game sampled it;</item>
/// <item><c>profile gold=100 stage=1</c>: the player's gold and stage once the profile is loaded and
/// after every frame that changed them (the frame's save snapshot has then been handed to the writer).</item>
/// <item><c>prompt release</c>, <c>prompt release gone</c>: the guided stage's "RELEASE!" prompt
/// starts and stops playing; <c>prompt release shown 15 frames</c>: it has played for
/// <see cref="ReactionFrames"/> frames (a person's 250 ms at 60 fps), when a player who reacts to it
/// lets go.</item>
/// </list>
/// </summary>
/// <param name="output">Where the lines go; standard output when null.</param>
public sealed class StateReport(EngineLoop loop, string? shotDirectory, TextWriter? output = null)
{
    public const string Prefix = "report: ";

    /// <summary>
    /// Unscaled game time a screen stays unchanged before it is reported settled: the panels animate
    /// on game time, so a panel has opened in full by then at any frame rate.
    /// </summary>
    public const double SettleSeconds = 1.0;

    /// <summary>
    /// Frames a screen stays unchanged, as well as <see cref="SettleSeconds"/>, before it is reported
    /// settled: at a few frames a second the game time passes in a few frames, while the next panel
    /// (the tasks after the sign-in) opens a number of frames after the one before closes.
    /// </summary>
    public const int SettleFrames = 60;

    /// <summary>The held-frame count reported for a press: the least a tap is held.</summary>
    public const int HeldFrames = 3;

    /// <summary>The frames the release prompt has played when that is reported.</summary>
    public const int ReactionFrames = 15;

    private const string ButtonPrefix = "b_btn_";

    private Screen current;
    private double changedAt;
    private long changedFrame;
    private bool settled = true;
    private int heldFrames;
    private int shots;
    private (int Gold, int Stage)? profile;
    private bool releasePrompt;
    private int releasePromptFrames;

    /// <summary>
    /// Called after every step. Returns the file the frame just stepped should be written to when the
    /// screen has just settled and shots are on; the host then calls <see cref="Settled"/>.
    /// </summary>
    public string? AfterStep()
    {
        ReportPointer();
        ReportProfile();
        ReportReleasePrompt();
        Screen now = Look();
        if (now != current)
        {
            current = now;
            changedAt = loop.Clock.UnscaledTime;
            changedFrame = loop.Clock.FrameCount;
            settled = false;
            Print("screen " + now);
            return null;
        }

        if (settled || loop.Clock.UnscaledTime - changedAt < SettleSeconds || loop.Clock.FrameCount - changedFrame < SettleFrames)
        {
            return null;
        }

        settled = true;

        if (shotDirectory is null)
        {
            Settled(null);
            return null;
        }

        Directory.CreateDirectory(shotDirectory);
        return Path.Combine(shotDirectory, string.Create(CultureInfo.InvariantCulture, $"{++shots:00}-{current.State}-{current.Panel}.png"));
    }

    /// <summary>Prints the settled line, with the screenshot written of it (null when none was).</summary>
    public void Settled(string? shot)
    {
        var line = new StringBuilder("settled ").Append(current.ToString());
        if (shot is not null)
        {
            line.Append(" shot=").Append(shot);
        }

        line.Append(" buttons=");
        if (UiStage.Current is { } stage)
        {
            int before = line.Length;
            AppendButtons(stage.Root, stage.Root, line);
            if (line.Length > before)
            {
                line.Length--; // the last separator
            }
        }

        Print(line.ToString());
    }

    private void ReportPointer()
    {
        var pointer = loop.Pointer;
        if (pointer.PressedThisFrame)
        {
            heldFrames = 0;
            Print(string.Create(CultureInfo.InvariantCulture, $"pointer down {pointer.Position.X:0.0},{pointer.Position.Y:0.0}"));
        }
        else if (pointer.ReleasedThisFrame)
        {
            Print("pointer up");
        }

        if (pointer.IsHeld && ++heldFrames == HeldFrames)
        {
            Print(string.Create(CultureInfo.InvariantCulture, $"pointer held {HeldFrames} frames"));
        }
    }

    private void ReportProfile()
    {
        if (ProxyPlayer.Existing?.VoPlayer is not { } player || player.levelInfo.Value is not { } level)
        {
            return;
        }

        (int, int) now = (player.gold.Value, level.settingId);
        if (now != profile)
        {
            profile = now;
            Print(string.Create(CultureInfo.InvariantCulture, $"profile gold={now.Item1} stage={now.Item2}"));
        }
    }

    private void ReportReleasePrompt()
    {
        bool playing = ViewManager.Existing?.GetView<ViewBattle>()?.UI?.b_t_release?.IsPlaying == true;
        if (playing != releasePrompt)
        {
            releasePrompt = playing;
            releasePromptFrames = 0;
            Print(playing ? "prompt release" : "prompt release gone");
        }

        if (playing && ++releasePromptFrames == ReactionFrames)
        {
            Print(string.Create(CultureInfo.InvariantCulture, $"prompt release shown {ReactionFrames} frames"));
        }
    }

    private static Screen Look()
    {
        string state = GameManager.Existing?.CurrentState?.GetType().Name ?? "none";
        string panel = PopupManager.Existing?.Current?.GetType().Name ?? "none";
        string race = InputManager.Existing is not { } input ? "none"
            : input.IsBattleStart() ? "started"
            : input.listIDispose.Count > 0 ? "taps"
            : "none";
        return new Screen(Short(state), panel, race, Const.IsPause);
    }

    // "StateGameLobby" reads "Lobby": the names are compared often and printed, so they are the interned literals.
    private static string Short(string state) => state switch
    {
        "StateGameInit" => "Init",
        "StateGameLoad" => "Load",
        "StateGameLobby" => "Lobby",
        "StateGameBattle" => "Battle",
        _ => state,
    };

    // Depth first from the topmost child, as a tap finds its target: the first of a name is the one pressed.
    private static void AppendButtons(UiRoot root, UiComponent parent, StringBuilder line)
    {
        for (int i = parent.NumChildren - 1; i >= 0; i--)
        {
            UiObject child = parent.GetChildAt(i);
            if (!child.Visible)
            {
                continue;
            }

            if (child.Name.StartsWith(ButtonPrefix, StringComparison.Ordinal))
            {
                Vector2 centre = root.GlobalToRoot(child.LocalToGlobal(new Vector2(child.Width / 2, child.Height / 2)));
                line.Append(CultureInfo.InvariantCulture, $"{child.Name}:{centre.X:0.0},{centre.Y:0.0};");
            }

            if (child is UiComponent component)
            {
                AppendButtons(root, component, line);
            }
        }
    }

    private void Print(string line)
    {
        var writer = output ?? Console.Out;
        writer.WriteLine(Prefix + line);
        writer.Flush();
    }

    private readonly record struct Screen(string State, string Panel, string Race, bool Pause)
    {
        public override string ToString() => $"state={State ?? "none"} panel={Panel ?? "none"} race={Race ?? "none"} pause={(Pause ? "yes" : "no")}";
    }
}
