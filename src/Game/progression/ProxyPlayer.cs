using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Serialization;

namespace Core;

/// <summary>
/// Owns the one profile of the process: reads it from the save file on first use, makes a new one
/// when there is no usable file, and writes the whole profile back after every change. A save asked
/// for during a frame is one snapshot taken at the end of that frame, however many changes the frame
/// made (a won race pays gold and moves on a stage: both reach the disk in one write, never one
/// without the other); the write is left to <see cref="SaveWriter"/>, off the frame, and is flushed
/// when the game pauses or quits. A save asked for outside any frame waits for the next frame's end
/// or the next flush. A save replaces the file atomically, so a kill or a full disk leaves the last
/// good save; a file whose bytes are not a profile is kept aside under a ".bad" name before a new
/// profile is made. A file that cannot be opened or read, or whose reading fails for a reason that is
/// not its content (permissions, a failing disk, no descriptors left, a failure of the process itself),
/// may hold the player's progress: it is left as it is, <see cref="SaveNotRead"/> says why, and nothing
/// is saved this run, so the new profile in memory never lands over it. When saving starts failing the
/// player is told once with a toast, and the profile in memory stays as it is until a save works
/// again: while writes fail, the last snapshot is written again once a second of frames and at
/// every flush, so the progress reaches the disk as soon as it takes writes again, even when nothing
/// asks for a save. Main thread only.
/// </summary>
public sealed class ProxyPlayer : SingletonProxy<ProxyPlayer>
{
    public const string SAVE_DATA_FILE_NAME = "LocalPlayerSave.bin";

    /// <summary>Far above any real profile (a few kilobytes); a larger file is not read.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>How many unreadable files are kept: ".bad", ".bad.1" ... ; past that the last one gives way.</summary>
    public const int MaxKeptBadFiles = 20;

    /// <summary>The toast a player sees when saving starts failing (a full or read-only disk).</summary>
    public const string SaveFailingHint = "Your progress cannot be saved!";

    /// <summary>
    /// How long, in unscaled seconds of frames, a failed save waits before the end of a frame tries
    /// it again: as often as the online gift's count saves, so a disk that refuses writes is not
    /// asked every frame.
    /// </summary>
    public const double RetrySeconds = 1.0;

    // One scratch buffer for every save and load, emptied before and after each use; the snapshot
    // writer keeps its tables over it, so a steady save allocates nothing.
    private static readonly MemoryStream copyStream = new();
    private static RecordWriter<VOPlayer>? snapshotWriter;

    private readonly Action endOfFrame;
    private EngineLoop? hookedLoop;
    private string savePath = string.Empty;
    private bool dirty;
    private double lastHandedAt = double.NegativeInfinity;
    private long failuresTold;
    private bool toastOwed;

    public ProxyPlayer()
    {
        endOfFrame = EndOfFrame;
    }

    /// <summary>The proxy when it has been made, without making it.</summary>
    public static ProxyPlayer? Existing => SingletonSlot<ProxyPlayer>.Peek();

    /// <summary>The persistent data folder followed by "/bin/".</summary>
    public static string SAVE_DIRE_PATH => FrameworkHost.Folders.PersistentDataPath + "/bin/";

    public static string SAVE_FILE_PATH => SAVE_DIRE_PATH + SAVE_DATA_FILE_NAME;

    public VOPlayer VoPlayer { get; set; } = null!;

    /// <summary>How saves reach the disk; a test may put in one that stops part-way.</summary>
    public SaveFile SaveFile { get; set; } = new();

    /// <summary>The background writer of the snapshots.</summary>
    public SaveWriter Writer { get; } = new();

    /// <summary>
    /// Shows a toast. The toasts can be shown once the lobby has set them up, which connects this;
    /// until then a toast owed waits.
    /// </summary>
    public Action<string>? ShowToast { get; set; }

    /// <summary>
    /// Why the save file could not be read when that was not for its content ("the save file … cannot
    /// be read (…)"), or null. The file is then left as it is and no save is written this run: the
    /// game must not go on, since whatever is played on the new profile in memory could not be kept.
    /// </summary>
    public string? SaveNotRead { get; private set; }

    /// <summary>Whether a save has been asked for since the last snapshot.</summary>
    public bool SavePending => dirty;

    /// <summary>
    /// Takes the snapshot a save asked for, if any, and waits until the newest one is on disk (or has
    /// failed, logged); a snapshot whose write had failed is written again.
    /// </summary>
    public void FlushSaves()
    {
        if (dirty)
        {
            TakeSnapshot();
        }

        Writer.Flush();
    }

    /// <summary>
    /// The end of a frame (the engine loop calls it): one snapshot of the profile when anything asked
    /// for a save during the frame, else, a second after the last one while saving fails, the failed
    /// snapshot again; and the toast when saving has started failing.
    /// </summary>
    public void EndOfFrame()
    {
        double now = hookedLoop?.Clock.UnscaledTime ?? 0;
        if (dirty)
        {
            TakeSnapshot();
            lastHandedAt = now;
        }
        else if (now - lastHandedAt >= RetrySeconds)
        {
            // Looked at once a second, not every frame: a failed snapshot, if any, is handed over again.
            Writer.RetryFailed();
            lastHandedAt = now;
        }

        long failures = Writer.FailuresBegun;
        if (failures != failuresTold)
        {
            failuresTold = failures;
            toastOwed = true;
        }

        if (toastOwed && ShowToast is { } show)
        {
            toastOwed = false;
            // Saving that works again before the toast could be shown needs no toast.
            if (Writer.Failing)
            {
                show(SaveFailingHint);
            }
        }
    }

    // Uses this object, never Inst: the instance is stored only after this returns.
    protected override void OnCreate()
    {
        // A pause may be the last the game hears before the system ends it, and a quit is the end.
        MsgCenter.A<bool>(TypeMsgIds.GAME_PAUSE, this, OnGamePause);
        MsgCenter.A(TypeMsgIds.GAME_STOP, this, FlushSaves);
        // Registered before this singleton's own reset, so a test's restart finds its saves on disk.
        SingletonResets.Register(FlushSaves);
        SingletonResets.Register(() => HookFrameEnd(null));
        savePath = SAVE_FILE_PATH;
        VoPlayer = GetLocalPlayer();
        SaveLocalPlayer();
    }

    /// <summary>The profile of the save file, or a new profile when there is none or it cannot be used.</summary>
    public VOPlayer GetLocalPlayer()
    {
        string path = SAVE_FILE_PATH;
        ResetScratch();
        try
        {
            if (ReadProfile(path) is { } player)
            {
                return player;
            }
        }
        catch (Exception e) when (e is RecordStreamException or InvalidDataException or EndOfStreamException)
        {
            // Bytes that are not a profile, or what is not a file (a damaged or cut stream; a folder,
            // a pipe or a device at the save path): the player gets a new profile and what stood at
            // the save's name is kept for mending.
            string? kept = KeepAside(path);
            LogW.Error("Player save {0} cannot be read ({1}); kept as {2}, starting a new profile", path, e.Message, kept ?? "nothing");
            return CreateNewVOPlayer();
        }
        catch (Exception e)
        {
            // Not the bytes: the file may be whole (it belongs to another user, or sits behind a
            // folder the game may not enter; the disk failed; the process ran out of descriptors).
            // The profile in memory only lets this frame end.
            SaveNotRead = "the save file " + path + " cannot be read (" + IoCause.Of(e, path) + ")";
            return CreateNewVOPlayer();
        }
        finally
        {
            ResetScratch();
        }

        return NoSave(path);
    }

    /// <summary>
    /// Asks for a save of the whole profile: the snapshot is taken at the end of this frame, the write
    /// happens off the main thread. A failure is logged, not thrown: the caller's change stands in
    /// memory and the next save writes it.
    /// </summary>
    public void SaveLocalPlayer()
    {
        if (SaveNotRead is not null)
        {
            return; // it would replace the file that could not be read
        }

        dirty = true;
        HookFrameEnd(EngineLoop.Current);
    }

    private void TakeSnapshot()
    {
        dirty = false;
        ResetScratch();
        try
        {
            snapshotWriter ??= PlayerSaveFormat.Format.CreateWriter(copyStream);
            snapshotWriter.Write(VoPlayer);
            Writer.Submit(savePath, copyStream.GetBuffer().AsSpan(0, (int)copyStream.Length), SaveFile);
        }
        finally
        {
            ResetScratch();
        }
    }

    // The frames that end a save are those of the loop running now (a test may make a new one).
    private void HookFrameEnd(EngineLoop? loop)
    {
        if (loop == hookedLoop)
        {
            return;
        }

        if (hookedLoop is not null)
        {
            hookedLoop.FrameEnded -= endOfFrame;
        }

        hookedLoop = loop;
        lastHandedAt = double.NegativeInfinity; // a new loop's clock starts again at 0
        if (loop is not null)
        {
            loop.FrameEnded += endOfFrame;
        }
    }

    private void OnGamePause(bool paused)
    {
        if (paused)
        {
            FlushSaves();
        }
    }

    /// <summary>Makes a profile, stores it as <see cref="VoPlayer"/>, fills it and returns it.</summary>
    public VOPlayer CreateNewVOPlayer()
    {
        var player = new VOPlayer();
        VoPlayer = player;
        player.FirstInit();
        return player;
    }

    public void ClearLocalPlayer()
    {
        if (Directory.Exists(SAVE_DIRE_PATH) && File.Exists(SAVE_FILE_PATH))
        {
            File.Delete(SAVE_FILE_PATH);
            LogW.Info("Player Local Data Cleared!");
        }
    }

    public bool HasLocalPlayer() => File.Exists(SAVE_FILE_PATH);

    public VOPlayer InitVOPlayer(VOPlayer player) => player;

    /// <summary>
    /// Reads the save file's bytes, null when nothing is at its name; a test puts in one that fails
    /// as the disk or the process can.
    /// </summary>
    internal static Func<string, byte[]?> ReadSaveFile { get; set; } = static path => BoundedFile.TryRead(path, MaxSaveBytes);

    // The profile of the save file, or null when there is none.
    private static VOPlayer? ReadProfile(string path)
    {
        if (ReadSaveFile(path) is not { } bytes)
        {
            return null;
        }

        VOPlayer player = PlayerSaveFormat.Format.Read(bytes);
        return PlayerSaveFormat.FindMissing(player) is { } missing ? throw new InvalidDataException(missing) : player;
    }

    // The first start, or a save deleted: a new profile, and its folder made now so a folder that
    // cannot be made is said at once, not at the first save.
    private VOPlayer NoSave(string path)
    {
        try
        {
            Directory.CreateDirectory(SAVE_DIRE_PATH);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Player save folder cannot be made: {0}", IoCause.Of(e, path));
        }

        return CreateNewVOPlayer();
    }

    // What stood at the save's name may still matter to someone mending it by hand: move it out of
    // the way under the first free ".bad" name instead of letting the next save replace it.
    private static string? KeepAside(string path)
    {
        string target = KeptAside.FirstFree(path, MaxKeptBadFiles) ?? KeptAside.Name(path, MaxKeptBadFiles - 1);
        try
        {
            KeptAside.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Unreadable player save {0} cannot be kept aside: {1}", path, IoCause.Of(e, target));
            return null;
        }
    }

    private static void ResetScratch()
    {
        copyStream.SetLength(0);
        copyStream.Position = 0;
    }
}
