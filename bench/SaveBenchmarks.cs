using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using BenchmarkDotNet.Attributes;
using Core;

namespace AnchorDrift.Bench;

/// <summary>
/// One save of a full profile (every level raised, a day of tasks and gifts part claimed, a sign-in),
/// as the game makes it on every change: serialise, write a temporary file, flush it to the disk
/// and rename it over the save, waited for to the end (the game itself waits only for the snapshot;
/// see <see cref="SaveDistribution"/>). The size of the file is printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string root = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        SingletonResets.ResetAllForTests();
        root = Directory.CreateTempSubdirectory("anchor-bench-save-").FullName;
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(root, Path.Combine(RepoRoot(), "content")));
        FillProfile(ProxyPlayer.Inst.VoPlayer);
        ProxyPlayer.Inst.SaveLocalPlayer();
        ProxyPlayer.Inst.FlushSaves();
        Console.WriteLine("// Save file: " + new FileInfo(ProxyPlayer.SAVE_FILE_PATH).Length + " bytes");
    }

    /// <summary>Every level raised, a day of tasks and gifts part claimed, a sign-in.</summary>
    public static void FillProfile(VOPlayer player)
    {
        player.name = "benchmark player";
        player.gold.Value = 987_654;
        player.spd_level.Value = 12;
        player.gold_reward_level.Value = 9;
        player.boost_spd_level.Value = 7;
        player.levelUpTimes.Value = 3;
        player.curShowAdsType.Value = LEVELUP_TYPE.REWARD;
        player.levelInfo.Value.settingId = 8;
        player.taskData.Value.taskList.ForEach(t => (t.times, t.hasGet) = (99, true));
        player.onlineData.Value.onlineList[0].hasGet = true;
        player.onlineData.Value.hasPassTime = 1234;
        player.signInData.Value = new VOSignIn(1_766_000_000, 5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SingletonResets.ResetAllForTests();
        FrameworkHost.TestReset();
        Directory.Delete(root, true);
    }

    /// <summary>The whole save: the snapshot here, then waiting for the background write to land.</summary>
    [Benchmark]
    public void SaveFullProfile()
    {
        ProxyPlayer.Inst.SaveLocalPlayer();
        ProxyPlayer.Inst.FlushSaves();
    }

    public static string RepoRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AnchorDrift.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("AnchorDrift.slnx not found above " + AppContext.BaseDirectory);
    }
}
