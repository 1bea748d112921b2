/*
 * Tests the static DebugLog from start-up to upload: pruning old files, filtering its own lines,
 * collecting engine console output, and posting files as forms. Each test works in a temporary
 * folder handed to FrameworkHost, and DebugLog is reset before and after because its switches,
 * buffers and targets outlive a test instance. Init comes before the logging calls, as it opens
 * the new log file and hooks the engine console. The upload test swaps the network call for a
 * delegate and needs an engine loop to deliver the answers.
 */
using System.Globalization;
using System.Net;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class DebugLogTests : ProcessStateTest
{
    private readonly string root = Directory.CreateTempSubdirectory("debuglog").FullName;
    private readonly FrameworkConfig config = new();

    public DebugLogTests()
    {
        DebugLog.TestReset();
        // The data folders decide where the Log folder goes, so this has to precede DebugLog.Init.
        FrameworkHost.Init(config, new DataFolders(root, root));
    }

    private string LogFolder => Path.Combine(root, "Log");

    public override void Dispose()
    {
        // The reset comes before the folder is deleted, since a log file still held open can make
        // the delete fail on some systems.
        DebugLog.TestReset();
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    [InlineData(2, 2)]
    public void Starting_keeps_the_newest_five_old_files_and_adds_one(int existing, int kept)
    {
        Directory.CreateDirectory(LogFolder);
        // The stamp in each name grows with the index, so ordinal order is also age order and the
        // last names are the newest.
        string[] names = [.. Enumerable.Range(0, existing).Select(i => string.Create(CultureInfo.InvariantCulture, $"LurvaLogFile.txt2026-01-0{i + 1} 10-00-00Z"))];
        foreach (string name in names)
        {
            File.WriteAllText(Path.Combine(LogFolder, name), name);
        }

        DebugLog.Init(null);

        string[] left = [.. Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        // With eight old files, three go and five stay, and the one opened by Init makes six.
        Assert.Equal(kept + 1, left.Length);
        Assert.Equal(names[^kept..], left[..kept]); // the oldest went
        Assert.StartsWith("LurvaLogFile.txt" + DateTime.Now.Year.ToString(CultureInfo.InvariantCulture), left[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Its_own_lines_need_the_master_switch_the_module_and_the_level()
    {
        DebugLog.Init(null);
        var console = new List<string>();
        EngineConsole.LogMessageReceived += (text, _, _) => console.Add(text);
        // Lines are buffered only for a module whose own buffer is on as well as the target, hence
        // the two calls.
        DebugLog.SwitchTarget(OutputTarget.eBuffer, true);
        DebugLog.SwitchBuffer("race", true);

        DebugLog.LogError("race", "closed"); // master switch off, as the game leaves it
        DebugLog.isOpenLog = true;
        DebugLog.LogError("other", "no module switch");
        DebugLog.SwitchModule("race", true);
        // Levels are switched separately, so turning warnings off leaves common and error lines
        // flowing.
        DebugLog.SwitchLevel(OutputLevel.eLogWaning, false);
        DebugLog.LogWarning("race", "level off");
        DebugLog.Log("race", "a");
        DebugLog.LogError("race", "b");

        Assert.Equal(["common : a", "error : b"], console);
        Assert.Equal(["common : a", "error : b"], DebugLog.GetBuffer("race"));
        Assert.Null(DebugLog.GetBuffer("other"));

        DebugLog.OutputBufferToFile("race", "race.txt");
        // The written file's name is the given one with something appended, so it is looked up by
        // prefix.
        string file = Assert.Single(Directory.GetFiles(LogFolder, "race.txt*"));
        Assert.Equal(["common : a", "error : b"], File.ReadAllLines(file));
        DebugLog.ClearBuffer("race");
        // A cleared buffer stays in place and is empty, unlike that of a module never switched on,
        // which is null.
        Assert.Empty(DebugLog.GetBuffer("race")!);
    }

    [Fact]
    public void The_engine_hook_feeds_the_list_which_empties_at_its_limit_and_the_file_when_switched_on()
    {
        DebugLog.Init(null);
        for (int i = 0; i < DebugLog.UI_MAX_LOG_NUM; i++)
        {
            EngineConsole.Log("line " + i.ToString(CultureInfo.InvariantCulture));
        }

        // The list may hold exactly the limit. The next entry empties it first and is then added,
        // leaving the exception alone.
        Assert.Equal(DebugLog.UI_MAX_LOG_NUM, DebugLog.UiLogList.Count);
        EngineConsole.LogException(new InvalidOperationException("boom"));
        string only = Assert.Single(DebugLog.UiLogList);
        Assert.StartsWith("boom\n", only, StringComparison.Ordinal);

        DebugLog.SwitchTarget(OutputTarget.eFile, true);
        EngineConsole.LogWarning("to the file");
        string file = Assert.Single(Directory.GetFiles(LogFolder, DebugLog.LogFileName + "*"));
        // Sharing for read and write lets the test open the file while the log still has it open
        // for writing.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // This is the first line of the file, so nothing logged before the file target was
        // switched on was written there.
        Assert.Equal("to the file", reader.ReadLine());
    }

    [Fact]
    public void Uploads_need_an_id_and_an_address_and_post_each_file_as_a_form()
    {
        var loop = new EngineLoop();
        DebugLog.Init(null);
        var posted = new List<string>();
        // Answers at once, so the frames stepped below never wait on another thread.
        DebugLog.Post = (url, content, _) =>
        {
            string body = content.ReadAsStringAsync().GetAwaiter().GetResult();
            posted.Add(url + " " + (body.Contains("name=playerID", StringComparison.Ordinal) && body.Contains("p7", StringComparison.Ordinal)));
            // The first post succeeds and later ones get status 500, so one run covers both
            // outcomes.
            return Task.FromResult(new HttpResponseMessage(posted.Count == 1 ? HttpStatusCode.OK : HttpStatusCode.InternalServerError));
        };
        DebugLog.isOpenLog = true;
        // DebugLog reports upload results through its own filters under the module "Log", so
        // without this and the master switch the console would stay empty.
        DebugLog.SwitchModule("Log", true);
        var console = new List<string>();
        EngineConsole.LogMessageReceived += (text, _, _) => console.Add(text);

        DebugLog.UploadFiles("");
        Assert.Equal(["error : 上传日志玩家id不能为空"], console);
        DebugLog.UploadFiles("p7"); // no address set: nothing sent
        Assert.Empty(posted);

        // Together with the file opened by Init this makes two files, hence two posts.
        File.WriteAllText(Path.Combine(LogFolder, "second.txt"), "x");
        config.Set("Zorvane.Log", "UploadUrl", "http://127.0.0.1:9/logs");
        DebugLog.UploadFiles("p7");
        // Three lines means the earlier complaint about the empty id plus one result for each
        // file.
        loop.RunUntil("both answered", () => console.Count == 3, 60);

        Assert.Equal(["http://127.0.0.1:9/logs True", "http://127.0.0.1:9/logs True"], posted);
        Assert.Contains(console, l => l.StartsWith("common : 日志上传成功FileName:", StringComparison.Ordinal));
        Assert.Contains(console, l => l.StartsWith("error : 日志上传错误FileName:", StringComparison.Ordinal) && l.EndsWith("Error:HTTP 500", StringComparison.Ordinal));
        loop.Dispose();
    }
}
