/*
 * Gives update tests a disposable world: temporary folders, an engine loop, an HTTP server, and
 * helpers that build the XML and bytes it hands out. The constructor sets up folders and engine,
 * and xUnit then awaits InitializeAsync, so Server is still null while constructors run. A test
 * publishes content with Serve, calls Check, and can pass the status it returns to Update; both
 * start a routine on the VersionChecker singleton and step Loop through Pump until it is done.
 * Restart and Dispose wait for download threads before they tear down the engine.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using GameVersion;

namespace AnchorDrift.Game.Tests.Update;

/// <summary>
/// A temporary in-app store and persistent folder under one temporary root, a fresh engine, and a
/// test HTTP server. Frames are stepped with short real pauses, since downloads run on threads.
/// </summary>
public abstract class UpdateTestBase : ProcessStateTest, IAsyncLifetime
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    protected UpdateTestBase()
    {
        TempRoot = Directory.CreateTempSubdirectory("anchor-update-").FullName;
        InApp = Path.Combine(TempRoot, "app");
        Data = Path.Combine(TempRoot, "data");
        Directory.CreateDirectory(InApp);
        Directory.CreateDirectory(Data);
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(Data, InApp));
        Loop = new EngineLoop();
    }

    protected string TempRoot { get; }

    protected string InApp { get; }

    protected string Data { get; }

    /// <summary>
    /// Ends in a slash so that tests can append a bare file name. The constructor does not create
    /// this folder.
    /// </summary>
    protected string UpgradeDir => Data + "/Upgrade/";

    protected EngineLoop Loop { get; private set; }

    protected UpdateServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await UpdateServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    public override void Dispose()
    {
        // Download threads may still be using files under TempRoot, so they are waited for before
        // the engine goes and the folder is deleted.
        WaitForWorkers();
        Loop.Dispose();
        FrameworkHost.TestReset();
        Directory.Delete(TempRoot, recursive: true);
        base.Dispose();
    }

    protected static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Lower-case hex, the form used both in index entries and in the served file names.
    /// </summary>
    protected static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    protected static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The extra text goes in verbatim as further attributes, so it must already be valid attribute
    /// markup.
    /// </summary>
    protected static string VersionXml(string app, string res, string extra = "") =>
        $"<Upgrade app_version=\"{app}\" res_version=\"{res}\" {extra}/>";

    /// <summary>
    /// The size counts bytes, so the body "alpha" gives 5. File names are not escaped and must hold
    /// no XML markup characters.
    /// </summary>
    protected static string IndexXml(params (string File, byte[] Body)[] entries) =>
        "<Root><Resources>"
        + string.Concat(entries.Select(e => string.Create(CultureInfo.InvariantCulture, $"<Res file=\"{e.File}\" size=\"{e.Body.Length}\" md5=\"{Md5(e.Body)}\"/>")))
        + "</Resources></Root>";

    /// <summary>The XML behind its 4-byte little-endian length, as the server sends a version file.</summary>
    protected static byte[] Prefixed(byte[] xml, int? declared = null)
    {
        // Without a declared length, the 4-byte "<a/>" becomes 04 00 00 00 followed by its own 4
        // bytes, 8 in all. Passing one makes the header disagree with the body.
        var bytes = new byte[4 + xml.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, declared ?? xml.Length);
        xml.CopyTo(bytes, 4);
        return bytes;
    }

    protected void WriteInApp(string relative, string text) => File.WriteAllText(Path.Combine(InApp, relative), text);

    /// <summary>Serves the version file, the index and every listed file under its MD5 name.</summary>
    protected void Serve(string versionXml, params (string File, byte[] Body)[] entries)
    {
        Server.Files["/version.xml"] = Prefixed(Utf8(versionXml));
        Server.Files["/res_index.xml"] = Utf8(IndexXml(entries));
        foreach ((string file, byte[] body) in entries)
        {
            Server.Files[ResourcePath(file, body)] = body;
        }
    }

    protected static string ResourcePath(string file, byte[] body) => "/" + file + "_" + Md5(body);

    protected VersionChecker Checker()
    {
        // Fetched anew on each call because Restart resets the singletons, after which the address
        // has to be set again.
        VersionChecker checker = VersionChecker.Inst;
        checker.remoteUrl = Server.Root;
        return checker;
    }

    protected VOUpgrade Check()
    {
        var status = new VOUpgrade();
        VersionChecker checker = Checker();
        var routine = checker.dummyMONO.StartRoutine(checker.CheckUpgrade(status));
        Pump(() => routine.IsDone, "version check");
        return status;
    }

    protected void Update(VOUpgrade status)
    {
        VersionChecker checker = Checker();
        var routine = checker.dummyMONO.StartRoutine(checker.UpdateResource(status, null));
        Pump(() => routine.IsDone, "resource update");
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, failing with the step's name after the deadline.</summary>
    protected void Pump(Func<bool> done, string step)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // A pass advances engine time by 1/60 s but sleeps only about a millisecond, and the
        // deadline counts real time.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Deadline, step + " did not finish");
            Loop.Step(1 / 60.0);
            Thread.Sleep(1);
        }
    }

    /// <summary>As after a restart of the process: new singletons on a new engine, same folders.</summary>
    protected void Restart()
    {
        // Threads of the old run must end before its engine and singletons go. FrameworkHost is
        // not reset, which keeps the folders.
        WaitForWorkers();
        Loop.Dispose();
        global::Core.SingletonResets.ResetAllForTests();
        Loop = new EngineLoop();
    }

    protected static void WaitForWorkers()
    {
        // Returns quietly at the deadline instead of failing, so a stuck download cannot hang the
        // test run.
        var clock = Stopwatch.StartNew();
        while (VersionDownloadFunctions.RunningAttempts > 0 && clock.Elapsed < Deadline)
        {
            Thread.Sleep(5);
        }
    }
}
