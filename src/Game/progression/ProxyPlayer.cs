using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Serialization;

namespace Core;

/// <summary>
/// Owns the one profile of the process: reads it from the save file on first use, makes a new one
/// when there is no usable file, and writes the whole profile back on every change. A save takes a
/// snapshot on the main thread and leaves the write to <see cref="SaveWriter"/>, off the frame; the
/// writes are flushed when the game pauses or quits. A save replaces the file atomically, so a kill
/// or a full disk leaves the last good save; a file that cannot be read is kept aside under a ".bad"
/// name before a new profile is made; a save that fails is logged and the profile in memory stays as
/// it is until the next save succeeds. Main thread only.
/// </summary>
public sealed class ProxyPlayer : SingletonProxy<ProxyPlayer>
{
    public const string SAVE_DATA_FILE_NAME = "LocalPlayerSave.bin";

    /// <summary>Far above any real profile (a few kilobytes); a larger file is not read.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>How many unreadable files are kept: ".bad", ".bad.1" ... ; past that the last one gives way.</summary>
    public const int MaxKeptBadFiles = 20;

    // One scratch buffer for every save and load, emptied before and after each use.
    private static readonly MemoryStream copyStream = new();

    /// <summary>The persistent data folder followed by "/bin/".</summary>
    public static string SAVE_DIRE_PATH => FrameworkHost.Folders.PersistentDataPath + "/bin/";

    public static string SAVE_FILE_PATH => SAVE_DIRE_PATH + SAVE_DATA_FILE_NAME;

    public VOPlayer VoPlayer { get; set; } = null!;

    /// <summary>How saves reach the disk; a test may put in one that stops part-way.</summary>
    public SaveFile SaveFile { get; set; } = new();

    /// <summary>The background writer of the snapshots.</summary>
    public SaveWriter Writer { get; } = new();

    /// <summary>Waits until the newest save is on disk (or has failed, logged).</summary>
    public void FlushSaves() => Writer.Flush();

    // Uses this object, never Inst: the instance is stored only after this returns.
    protected override void OnCreate()
    {
        // A pause may be the last the game hears before the system ends it, and a quit is the end.
        MsgCenter.A<bool>(TypeMsgIds.GAME_PAUSE, this, OnGamePause);
        MsgCenter.A(TypeMsgIds.GAME_STOP, this, FlushSaves);
        // Registered before this singleton's own reset, so a test's restart finds its saves on disk.
        SingletonResets.Register(FlushSaves);
        VoPlayer = GetLocalPlayer();
        SaveLocalPlayer();
    }

    /// <summary>The profile of the save file, or a new profile when there is none or it cannot be used.</summary>
    public VOPlayer GetLocalPlayer()
    {
        string path = SAVE_FILE_PATH;
        try
        {
            Directory.CreateDirectory(SAVE_DIRE_PATH);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Player save folder cannot be made: {0}", e.Message);
        }

        if (!File.Exists(path))
        {
            return CreateNewVOPlayer();
        }

        ResetScratch();
        try
        {
            return ReadProfile(path);
        }
        catch (Exception e)
        {
            // Whatever stops the read (a damaged stream, a pipe or a device at the save path, a
            // failing disk), the player gets a new profile and the old file is kept for mending.
            string? kept = KeepAside(path);
            LogW.Error("Player save {0} cannot be read ({1}); kept as {2}, starting a new profile", path, e.Message, kept ?? "nothing");
            return CreateNewVOPlayer();
        }
        finally
        {
            ResetScratch();
        }
    }

    /// <summary>
    /// Saves the whole profile: the snapshot is taken here, the write happens off the main thread. A
    /// failure is logged, not thrown: the caller's change stands in memory and the next save writes it.
    /// </summary>
    public void SaveLocalPlayer()
    {
        ResetScratch();
        try
        {
            PlayerSaveFormat.Format.Write(copyStream, VoPlayer);
            Writer.Submit(SAVE_FILE_PATH, copyStream.ToArray(), SaveFile);
        }
        finally
        {
            ResetScratch();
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

    private static VOPlayer ReadProfile(string path)
    {
        VOPlayer player = PlayerSaveFormat.Format.Read(BoundedFile.Read(path, MaxSaveBytes));
        return PlayerSaveFormat.FindMissing(player) is { } missing ? throw new InvalidDataException(missing) : player;
    }

    // The unreadable file may still matter to someone mending it by hand: move it out of the way
    // under the first free ".bad" name instead of letting the next save replace it.
    private static string? KeepAside(string path)
    {
        try
        {
            for (int n = 0; n < MaxKeptBadFiles; n++)
            {
                string target = BadName(path, n);
                if (!File.Exists(target))
                {
                    File.Move(path, target);
                    return target;
                }
            }

            string last = BadName(path, MaxKeptBadFiles - 1);
            File.Move(path, last, overwrite: true);
            return last;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Unreadable player save {0} cannot be kept aside: {1}", path, e.Message);
            return null;
        }
    }

    private static string BadName(string path, int n) => path + ".bad" + (n == 0 ? string.Empty : "." + n);

    private static void ResetScratch()
    {
        copyStream.SetLength(0);
        copyStream.Position = 0;
    }
}
