using AnchorDrift.Engine.Calendar;
using AnchorDrift.Engine.Randomness;
using AnchorDrift.Game.Tests.Config;
using Core;

namespace AnchorDrift.Game.Tests.Progression;

/// <summary>
/// A fresh data folder, the shipped tables (which a test may replace), a clock standing at
/// <see cref="Start"/> in a fixed UTC+8 zone, and a scripted random source.
/// </summary>
public abstract class ProgressionTest : TableFolderTest
{
    /// <summary>Noon local time on a Monday.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 4, 0, 0, TimeSpan.Zero);

    protected ProgressionTest()
    {
        foreach (string table in Directory.GetFiles(Path.Combine(TestPaths.ContentRoot, "Setting"), "*.k"))
        {
            File.Copy(table, Path.Combine(AssetRoot, "Setting", Path.GetFileName(table)));
        }

        Clock = new ManualLocalClock(Start, TimeZones.FixedOffset(TimeSpan.FromHours(8)));
        DeviceCalendar.Current = Clock;
        GameRandom.Default = Random;
    }

    protected ManualLocalClock Clock { get; }

    protected ScriptedRandom Random { get; } = new();

    protected string SaveFolder => Path.Combine(PersistentRoot, "bin");

    protected string SavePath => Path.Combine(SaveFolder, ProxyPlayer.SAVE_DATA_FILE_NAME);

    protected static VOPlayer Player => ProxyPlayer.Inst.VoPlayer;

    protected static int Now => TimeUtils.GetTimeStamp();

    /// <summary>Waits until the saves asked for so far are on disk.</summary>
    protected static void Flush() => ProxyPlayer.Inst.FlushSaves();

    /// <summary>Forgets every singleton, as a restart of the game would; the files stay.</summary>
    protected static void Restart() => SingletonResets.ResetAllForTests();

    /// <summary>Counts the posts of a message id from now on.</summary>
    protected List<object?[]> Listen(string id)
    {
        var posts = new List<object?[]>();
        var owner = new object();
        MsgCenter.A(id, owner, () => posts.Add([]));
        return posts;
    }

    protected List<T> Listen<T>(string id)
    {
        var posts = new List<T>();
        MsgCenter.A<T>(id, new object(), posts.Add);
        return posts;
    }

    public override void Dispose()
    {
        base.Dispose();
        DeviceCalendar.TestReset();
        GameRandom.TestReset();
    }
}
