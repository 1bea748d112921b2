/*
 * Starts the game through a BootFixture and checks what start-up does frame by frame: module
 * order, state changes, messages, files on disk and loading progress. Each test makes the fixture,
 * calls Start, and then advances boot.Loop, because the steps after Start happen only as frames
 * run. Subscriptions to start-up messages are made before those frames, or the message would be
 * missed. Log output is read through Lines and Errors. Tests that reuse a data folder or alter the
 * content own a temporary directory, which must outlive the fixtures using it.
 */
using System.Collections;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.App;

public sealed class StartUpTests : ProcessStateTest
{
    [Fact]
    public void Start_up_runs_the_modules_in_order_and_enters_Init_then_Load()
    {
        // The level is set before the fixture boots, because the log lines compared at the end are
        // written from the first frames on.
        HostLogger.MinLevel = LogLevel.Info;
        using var boot = new BootFixture();
        var startFrames = new List<long>();
        var recorder = new FrameRecorder(boot.Loop, startFrames);
        // Subscribed before Start, so the recorder also catches a message posted too early, which
        // the empty check after two frames would then report.
        MsgCenter.A<string>(TypeMsgIds.GAME_START, recorder, recorder.Record);

        global::Core.Game game = boot.Start();

        // The module list is exactly [script module, game manager], in that order.
        Assert.Same(LuaModule.Instance, game.LuaModule);
        Assert.Equal<object>([LuaModule.Instance, GameManager.Inst], AppEngine.Instance!.Modules);
        // Start only registers the modules. Initialisation needs frames: the script module is
        // ready after two, and the engine counts as initialised once the third has posted
        // GAME_START.
        Assert.False(AppEngine.IsInited);

        // One frame of the engine component, one of the script module, one of OnGameStart.
        boot.Loop.RunFrames(2);
        Assert.Empty(startFrames);
        Assert.True(LuaModule.Instance.IsInited);
        // Up to three more frames are allowed so that a late message gives a readable failure, but
        // the next assertion accepts only frame 3, the first of them.
        boot.Loop.RunUntil("game_start posted", () => startFrames.Count > 0, 3);
        Assert.Equal(3, startFrames[0]);
        Assert.True(AppEngine.IsInited);

        Assert.IsType<StateGameLoad>(GameManager.Inst.CurrentState);

        // Init made the game's image loader the class of every loader the toolkit builds.
        Assert.IsType<HGLoader>(AnchorDrift.Ui.UiStage.Current!.Packages.LoaderFactory());
        string[] expected =
        [
            "------------ init ModuleGame ----------------",
            "OnGameStart ... try game start!",
            "------- StateGameInit ---------- Enter",
            "------- StateGameInit ---------- Exit",
            "------- StateGameLoad ---------- Enter",
        ];
        // Lines reach the engine console until Init switches it off, and the echo after that.
        List<string> seen = [.. Lines.Select(l => l[(l.IndexOf(']') + 1)..].TrimEnd('\n'))];
        // The tag up to the first ']' is gone by now, so "[ERROR]x" reads "x"; a line without one
        // stays whole, since -1 + 1 is 0. Unrelated lines are filtered out, yet order and repeats
        // still count, so a state entered twice fails here.
        Assert.Equal(expected, seen.Where(expected.Contains));
        Assert.True(LuaModule.Instance.IsInited);
    }

    [Fact]
    public void A_second_engine_component_is_reported_and_takes_over_the_registration()
    {
        using var boot = new BootFixture();
        boot.Start();
        AppEngine first = AppEngine.Instance!;
        Assert.Empty(Errors);

        // Creating the component is enough to trigger the duplicate report; no frame has to run.
        // The newcomer gets an entry that does nothing and no modules, so only the registration
        // itself is tested.
        AppEngine second = AppEngine.New(new SceneObject("other"), new NoEntry(), []);

        Assert.Single(Errors, e => e.StartsWith("[ERROR]Duplicated Instance Engine!!!", StringComparison.Ordinal));
        Assert.Same(second, AppEngine.Instance);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void First_launch_keeps_the_tips_and_shimmer_and_a_later_launch_hides_them()
    {
        // Both launches share this folder and nothing else, so a difference between them must come
        // from what the first one stored there.
        string dataDir = Directory.CreateTempSubdirectory("anchor-drift-launch-").FullName;
        try
        {
            // The inner block disposes the first fixture before the second is made, so the two
            // launches never overlap.
            using (var first = new BootFixture(dataDir))
            {
                // Switched off beforehand, so finding it on afterwards proves that start-up
                // enabled it rather than left it alone.
                first.Shimmer.Enabled = false;
                first.Start();
                Assert.True(first.Tips.ActiveSelf);
                Assert.True(first.Shimmer.Enabled);
                Assert.Equal(1, first.Loop.Services.Preferences.GetInt(AppEngine.FirstLoadKey));
            }

            using var second = new BootFixture(dataDir);
            second.Start();
            Assert.False(second.Tips.ActiveSelf);
            Assert.False(second.Shimmer.Enabled);
        }
        finally
        {
            // The second fixture is disposed when the try block is left, before this runs, so the
            // folder is deleted only after its user is gone.
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void Pause_resume_and_quit_become_messages_without_changing_state()
    {
        using var boot = new BootFixture();
        var pauses = new List<bool>();
        int stops = 0;
        boot.Start();
        // Five frames go past the third, in which the game starts, so there is a current state to
        // compare with later.
        boot.Loop.RunFrames(5);
        IState? state = GameManager.Inst.CurrentState;
        MsgCenter.A<bool>(TypeMsgIds.GAME_PAUSE, this, pauses.Add);
        MsgCenter.A(TypeMsgIds.GAME_STOP, this, () => stops++);

        boot.Loop.NotifyPause(true);
        boot.Loop.NotifyPause(false);
        boot.Loop.NotifyQuit();

        Assert.Equal([true, false], pauses);
        Assert.Equal(1, stops);
        Assert.Same(state, GameManager.Inst.CurrentState);
    }

    [Fact]
    public void The_end_of_a_run_puts_the_pending_save_on_disk_and_writes_the_preferences()
    {
        using var boot = new BootFixture();
        boot.Start();
        boot.Loop.RunUntil("the profile loaded", () => ProxyPlayer.Existing is not null, 600);
        ProxyPlayer proxy = ProxyPlayer.Existing!;
        // Saves already pending are flushed before SaveFile is replaced, so the hook below meets
        // the save made by this test and not one left from loading.
        proxy.FlushSaves();
        bool returned = false;
        // The write holds until the main thread waits for it, or has gone on without waiting.
        proxy.SaveFile = new SaveFile(step =>
        {
            if (step == SaveStep.TempPartlyWritten)
            {
                // The hook stops the write while the temporary file is incomplete. If EndRun
                // waits, FlushWaiters rises and the write goes on; if it returned without waiting,
                // the save would still be unfinished when gold is read. The time limit keeps a
                // failure from hanging the run.
                SpinWait.SpinUntil(() => proxy.Writer.FlushWaiters > 0 || Volatile.Read(ref returned), Net.Wait.Limit);
            }
        });
        proxy.VoPlayer.gold.Value = 4321;
        proxy.SaveLocalPlayer();
        string prefs = Path.Combine(boot.DataDir, "prefs.json");
        // With the old file removed, its presence after EndRun proves that the preferences were
        // written by EndRun.
        File.Delete(prefs);

        boot.Loop.EndRun();

        // Pairs with the volatile read in the hook, which may run on another thread, and releases
        // a write that nobody waited for.
        Volatile.Write(ref returned, true);
        Assert.Equal(4321, PlayerSaveFormat.Format.Read(File.ReadAllBytes(ProxyPlayer.SAVE_FILE_PATH)).gold.Value);
        Assert.True(File.Exists(prefs));
    }

    [Fact]
    public void Load_brings_in_the_ten_start_up_items_in_queue_order_and_fills_the_bar()
    {
        HostLogger.MinLevel = LogLevel.Warning;
        using var boot = new BootFixture();
        // An odd starting value shows that the final 1 was set by loading and not left over.
        boot.Slider.Value = 0.7f;
        boot.Start();
        boot.Loop.RunFrames(120);

        // The 13 is the length of "LoadProgress:", so what remains of each line is the item's URL.
        string[] loaded = [.. Lines.Where(l => l.Contains("]LoadProgress:", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("LoadProgress:", StringComparison.Ordinal) + 13)..].TrimEnd('\n'))];
        // The expected order is taken from the queue's own list, so a missing, repeated or swapped
        // item fails without the URLs being repeated here.
        string[] order = [.. StateGameLoad.StartUpItems().Select(i => i.URL)];
        Assert.Equal(order, loaded);
        Assert.Equal(1f, boot.Slider.Value, 5);
        Assert.True(boot.Slider.SceneObject.ActiveSelf);

        // Once everything is in, the toolkit has the game's font and tooltip window.
        var load = (StateGameLoad)GameManager.Inst.GetState(TypeStateGame.Load);
        Assert.True(load.IsLoadComplete);
        AnchorDrift.Ui.UiRoot root = AnchorDrift.Ui.UiStage.Current!.Root;
        Assert.Equal(GameParams.FONT_DEFAULT, root.DefaultFont);
        Assert.Equal(GlobalHelper.GetItemUrl("PanelHoldTip"), root.TooltipsWindow);
        Assert.StartsWith("ui://w6ej5666", root.TooltipsWindow, StringComparison.Ordinal);
    }

    /// <summary>A table left with no rows, and one with a row no race can run (the first rival's speed 0).</summary>
    [Theory]
    [InlineData("stage.k", "Config table StageSettings has no rows, File: stage.k, Row: -, Column: -")]
    [InlineData("enemy.k", "Table row refused, Class: EnemySettings, File: enemy.k, Row: 3, Column: move_spd")]
    public void A_failing_table_stops_start_up_on_the_loading_screen_after_the_first_items_services(string file, string error)
    {
        HostLogger.MinLevel = LogLevel.Info;
        string content = Directory.CreateTempSubdirectory("anchor-drift-content-").FullName;
        try
        {
            // The table is damaged in a copy, because other tests read the shipped content.
            CopyTree(TestPaths.ContentRoot, content);
            string table = Path.Combine(content, "Setting", file);
            string[] lines = File.ReadAllLines(table);
            // For stage.k only the first two lines stay, which leaves no data rows. For enemy.k
            // the fourth tab-separated field (index 3) of the third line becomes 0; that is the
            // Row 3 and move_spd named in the expected error, as rows are counted from 1 with the
            // header lines included.
            File.WriteAllLines(table, file == "stage.k" ? lines.Take(2) : [.. lines.Take(2), string.Join('\t', lines[2].Split('\t').Select((c, i) => i == 3 ? "0" : c)), .. lines.Skip(3)]);
            using var boot = new BootFixture(contentRoot: content);
            int opened = 0;
            MsgCenter.A(TypeMsgIds.FIRST_OPEN, this, () => opened++);
            boot.Start();
            // The same 120 frames are enough for a complete load in the test above, so a bar at
            // 0.2 means that loading has stopped, not that it is slow.
            boot.Loop.RunFrames(120);

            Assert.Equal(1, opened);
            Assert.Equal(0.2f, boot.Slider.Value, 5);
            Assert.Single(Lines, l => l.Contains("]GameLoad Error!Config\n", StringComparison.Ordinal));
            Assert.Single(Errors, e => e.StartsWith("[ERROR]" + error, StringComparison.Ordinal));
            // The first item's services were made before the tables failed.
            Assert.NotNull(boot.Loop.World.Find("[RefreshManager]"));
            // The queue still counts as loading and the state stays the same: a failed table
            // leaves start-up waiting instead of moving on to the game.
            Assert.True(ResQueueLoadManager.Inst.IsLoading);
            var load = Assert.IsType<StateGameLoad>(GameManager.Inst.CurrentState);
            Assert.False(load.IsLoadComplete);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Needs an existing target without files of the same names, since File.Copy refuses to
    /// overwrite. Directories are made first because File.Copy does not create them.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Reads the clock at the moment the message arrives, so the stored number is the frame that
    /// posted it.
    /// </summary>
    private sealed class FrameRecorder(EngineLoop loop, List<long> frames)
    {
        public void Record(string text) => frames.Add(loop.Clock.FrameCount);
    }

    /// <summary>
    /// Both coroutines end on their first step, so a component can be built without starting a
    /// game.
    /// </summary>
    private sealed class NoEntry : IAppEntry
    {
        public IEnumerator OnBeforeInit()
        {
            yield break;
        }

        public IEnumerator OnGameStart()
        {
            yield break;
        }
    }
}
