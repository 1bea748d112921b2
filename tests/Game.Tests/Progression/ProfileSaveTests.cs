/*
 * Tests how the player's profile is turned into bytes, put on disk, read back, and recovered when
 * the file or the disk misbehaves. Most tests change Player in memory, ask ProxyPlayer for a save,
 * then compare the file at SavePath with Serialize(Player) or restart and read the fields.
 * SaveLocalPlayer only leaves a save pending; a frame's end, a pause, a quit or Flush hands the
 * snapshot to the SaveWriter's thread, so one of these must come before the file is checked.
 * Faults are injected through the step callback of a replaced SaveFile, which throws or waits on
 * that thread.
 */
using System.Formats.Nrbf;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Tests;
using Core;

namespace AnchorDrift.Game.Tests.Progression;

/// <summary>
/// Player, SavePath, SaveFolder, Errors, Flush and Restart are inherited. Flush puts a pending save
/// on disk, and Restart does the same before it drops the profile in memory, so a test may go
/// straight from SaveLocalPlayer to Restart.
/// </summary>
public sealed class ProfileSaveTests : ProgressionTest
{
    /// <summary>
    /// Seconds passed to each loop step: 60 steps make one second, which the once-a-second retry
    /// test counts on.
    /// </summary>
    private const double Frame = 1 / 60.0;

    [Fact]
    public void First_launch_makes_the_folder_and_writes_a_new_profile()
    {
        // Touching Player is what loads the save or, with no file as here, makes a new profile and
        // asks for its first save; Flush then puts that on disk.
        VOPlayer player = Player;
        Flush();

        Assert.True(File.Exists(SavePath));
        Assert.Equal((1, 1, 100, 0, 0, 0, LEVELUP_TYPE.None), (player.levelInfo.Value.settingId, player.chair_id.Value, player.gold.Value, player.spd_level.Value, player.signInData.Value.day, player.signInData.Value.lastSignInTime, player.curShowAdsType.Value));
        Assert.Equal(3, player.taskData.Value.taskList.Count);
        Assert.Equal(5, player.onlineData.Value.onlineList.Count);
        Assert.Equal(Serialize(player), File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData(LEVELUP_TYPE.None)]
    [InlineData(LEVELUP_TYPE.SPEED)]
    [InlineData(LEVELUP_TYPE.REWARD)]
    [InlineData(LEVELUP_TYPE.BOOST)]
    public void A_profile_with_every_field_changed_reads_back_equal(LEVELUP_TYPE offer)
    {
        VOPlayer player = Player;
        // The first letter takes two bytes in UTF-8, so a string length counted in characters
        // instead of bytes would break the read.
        player.name = "Ånchor {0}";
        player.playerID = 77;
        player.curCustomerIdx = 3;
        player.isMute.Value = true;
        // This changes the object inside the cell, which publishes nothing, so the test has to ask
        // for the save itself further down.
        player.levelInfo.Value.settingId = 9;
        player.gold.Value = 123456;
        player.chair_id.Value = 2;
        // Two tasks in a list with room for 8: the whole backing array is stored, empty slots
        // included, and the capacity check after the restart shows that the 8 survives.
        player.taskData.Value = new TaskData(new List<VOTask>(8) { new(4) { times = 5, hasGet = true }, new(9) { times = 1 } }) { dataTime = 1_700_000_000 };
        player.onlineData.Value = new OnlineData(new List<VOOnline>(6) { new(2) { hasGet = true }, new(5) }) { dataTime = 1_700_000_100, hasPassTime = 321 };
        player.signInData.Value = new VOSignIn(1_700_000_200, 6);
        // The three levels get 4, 5 and 6, so a reader that swapped two of them would be caught.
        player.spd_level.Value = 4;
        player.gold_reward_level.Value = 5;
        player.boost_spd_level.Value = 6;
        player.levelUpTimes.Value = 2;
        player.curShowAdsType.Value = offer;
        ProxyPlayer.Inst.SaveLocalPlayer();
        // Taken before the restart drops this profile. Comparing whole byte arrays also covers
        // fields that the assertions below do not name.
        byte[] written = Serialize(player);

        Restart();
        VOPlayer read = Player;

        Assert.Equal(written, Serialize(read));
        Assert.Equal(("Ånchor {0}", 77, 3, true, 9, 123456, 2), (read.name, read.playerID, read.curCustomerIdx, read.isMute.Value, read.levelInfo.Value.settingId, read.gold.Value, read.chair_id.Value));
        Assert.Equal((1_700_000_000, 8), (read.taskData.Value.dataTime, read.taskData.Value.taskList.Capacity));
        Assert.Equal([(4, 5, true), (9, 1, false)], read.taskData.Value.taskList.Select(t => (t.settingId, t.times, t.hasGet)));
        Assert.Equal((1_700_000_100, 321, 6), (read.onlineData.Value.dataTime, read.onlineData.Value.hasPassTime, read.onlineData.Value.onlineList.Capacity));
        Assert.Equal([(2, true), (5, false)], read.onlineData.Value.onlineList.Select(g => (g.settingId, g.hasGet)));
        Assert.Equal((1_700_000_200, 6), (read.signInData.Value.lastSignInTime, read.signInData.Value.day));
        Assert.Equal((4, 5, 6, 2, offer), (read.spd_level.Value, read.gold_reward_level.Value, read.boost_spd_level.Value, read.levelUpTimes.Value, read.curShowAdsType.Value));
    }

    [Fact]
    public void The_save_file_decodes_with_an_independent_reader_into_the_profile_tree()
    {
        Player.curShowAdsType.Value = LEVELUP_TYPE.BOOST;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Flush();

        using FileStream file = File.OpenRead(SavePath);
        // NrbfDecoder is .NET's own reader of this format and shares no code with
        // PlayerSaveFormat. A mistake made alike by the game's writer and reader would pass the
        // round-trip test but fail here.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(file);

        Assert.Equal("VOPlayer", root.TypeName.FullName);
        // Pins the stored names and their order, so a renamed, moved or added field that alters
        // the file format shows up here.
        Assert.Equal(["name", "playerID", "isMute", "levelInfo", "gold", "chair_id", "curCustomerIdx", "taskData", "onlineData", "signInData", "spd_level", "gold_reward_level", "boost_spd_level", "levelUpTimes", "curShowAdsType"], root.MemberNames);
        ClassRecord gold = root.GetClassRecord("gold")!;
        // Only the start is compared, because the type argument goes on with the name and version
        // of its assembly.
        Assert.StartsWith("R3.ReactiveProperty`1[[System.Int32, ", gold.TypeName.FullName);
        Assert.Equal(["value"], gold.MemberNames);
        Assert.Equal(100, gold.GetInt32("value"));
        Assert.False(root.GetClassRecord("isMute")!.GetBoolean("value"));
        ClassRecord offer = root.GetClassRecord("curShowAdsType")!.GetClassRecord("value")!;
        // An enum is stored as an object with the single member value__, so BOOST is read as a
        // class record holding 2, not as a plain integer.
        Assert.Equal(("LEVELUP_TYPE", 2), (offer.TypeName.FullName, offer.GetInt32("value__")));
        Assert.Equal(1, root.GetClassRecord("levelInfo")!.GetClassRecord("value")!.GetInt32("settingId"));

        ClassRecord tasks = root.GetClassRecord("taskData")!.GetClassRecord("value")!;
        Assert.Equal("TaskData", tasks.TypeName.FullName);
        Assert.Equal(["dataTime", "taskList"], tasks.MemberNames);
        ClassRecord list = tasks.GetClassRecord("taskList")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[VOTask, ", list.TypeName.FullName);
        // A list is stored by its private fields: the backing array, the count in use and a change
        // counter.
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // The backing array is as long as the list's capacity, so slots past _size can be null;
        // without allowNulls the decoder would throw on them.
        var items = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items")).GetArray(allowNulls: true);
        ClassRecord task = (ClassRecord)items[0]!;
        Assert.Equal("VOTask", task.TypeName.FullName);
        Assert.Equal(["settingId", "times", "hasGet"], task.MemberNames);
        ClassRecord gifts = root.GetClassRecord("onlineData")!.GetClassRecord("value")!;
        Assert.Equal(["dataTime", "hasPassTime", "onlineList"], gifts.MemberNames);
        Assert.Equal(["lastSignInTime", "day"], root.GetClassRecord("signInData")!.GetClassRecord("value")!.MemberNames);
    }

    /// <summary>
    /// Each name is a case in MakeBadFile. A name added here without a case there fails with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> BadFiles => ["empty", "random bytes", "cut at 1", "cut at 40", "cut at half", "cut before the end record", "another root class", "huge array length", "a cell missing", "over the size bound", "two cells one object"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_a_new_profile_written(string kind)
    {
        // The bad file has to be in place before Player is touched, since that is when the save is
        // read. MakeBadFile builds its own VOPlayer and leaves Player alone.
        byte[] bad = MakeBadFile(kind);
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SavePath, bad);
        // An earlier rejected file already holds the .bad name, so the new one must go to .bad.1
        // and the three bytes here must stay as they are.
        File.WriteAllBytes(SavePath + ".bad", [1, 2, 3]);

        VOPlayer player = Player;
        Flush();

        Assert.Equal(100, player.gold.Value);
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".bad.1"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(SavePath + ".bad"));
        Assert.Equal(Serialize(player), File.ReadAllBytes(SavePath));
        // At the default level: a player whose progress was reset must be able to find out why.
        Assert.Contains(Errors, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(".bad.1", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ReadFailures.NotOfTheBytes), MemberType = typeof(ReadFailures))]
    public void A_save_whose_read_fails_for_a_reason_not_its_bytes_is_left_as_it_is_and_nothing_saves_over_it(string why, Exception failure)
    {
        // Real progress goes to disk first, with values unlike a new profile's 100 gold and level
        // 1, so an overwrite by a fresh profile could not go unnoticed.
        Player.gold.Value = 150;
        Player.levelInfo.Value.settingId = 2;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();
        byte[] progress = File.ReadAllBytes(SavePath);
        // The reader is a static hook shared by the whole process. It is put back in the finally
        // block, or every later load, including the one after the restart below, would throw too.
        Func<string, byte[]?> read = ProxyPlayer.ReadSaveFile;
        ProxyPlayer.ReadSaveFile = _ => throw failure;
        try
        {
            using var loop = new EngineLoop();
            ProxyPlayer proxy = ProxyPlayer.Inst;
            Assert.StartsWith("the save file " + SavePath + " cannot be read (", proxy.SaveNotRead, StringComparison.Ordinal);
            // The failure may wrap another exception; the innermost message is the one that has to
            // reach the text.
            Assert.Contains(failure.GetBaseException().Message, proxy.SaveNotRead, StringComparison.Ordinal);

            // Everything that saves: the binding, a change, a frame's end, a pause and a quit.
            PlayerManager.Inst.PreInit();
            Player.gold.Value = 7;
            loop.Step(Frame);
            MsgCenter.N(TypeMsgIds.GAME_PAUSE, true);
            MsgCenter.N(TypeMsgIds.GAME_STOP);
            Flush();
            // No snapshot was even handed to the writer, which is stronger than finding the file
            // unchanged.
            Assert.Equal(0, proxy.Writer.Submitted);
        }
        finally
        {
            ProxyPlayer.ReadSaveFile = read;
        }

        Restart();
        Assert.Equal(progress, File.ReadAllBytes(SavePath));
        // The save is the folder's only file: nothing was kept aside and no temporary file stayed
        // behind.
        Assert.Equal([ProxyPlayer.SAVE_DATA_FILE_NAME], Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
        Assert.Equal((150, 2), (Player.gold.Value, Player.levelInfo.Value.settingId));
        Assert.Null(ProxyPlayer.Inst.SaveNotRead);
        Assert.True(Errors.Count == 0, why + ": " + string.Join("\n", Errors));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    [InlineData("a link to nothing")]
    [InlineData("a folder")]
    [InlineData("a link to a folder")]
    public void What_is_not_a_regular_file_at_the_save_path_is_kept_aside_unread(string kind)
    {
        Directory.CreateDirectory(SaveFolder);
        // This folder is either moved to the save path or linked from it, and its note later shows
        // that the contents came through.
        string elsewhere = Path.Combine(Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "notes.txt"), "mine");
        switch (kind)
        {
            case "a pipe":
                // Opening a pipe for reading waits for a writer: the start would hang for good.
                NamedPipe.Make(SavePath);
                break;
            case "a folder":
                Directory.Move(elsewhere, SavePath);
                break;
            default:
                // The last arm covers the endless device: reading /dev/zero to its end would never
                // finish, so the load must look at the kind of file before it reads.
                File.CreateSymbolicLink(SavePath, kind switch { "a link to nothing" => Path.Combine(SaveFolder, "gone"), "a link to a folder" => elsewhere, _ => "/dev/zero" });
                break;
        }

        Assert.Equal(100, Player.gold.Value);
        Assert.True(KeptAside.Taken(SavePath + ".bad"));
        Assert.False(File.Exists(SavePath + ".bad.1"));
        // Matches both "a folder" and "a link to a folder", the two cases in which the note can be
        // reached under the .bad name.
        if (kind.EndsWith("a folder", StringComparison.Ordinal))
        {
            Assert.Equal("mine", File.ReadAllText(Path.Combine(SavePath + ".bad", "notes.txt"))); // whole, or what the link names
        }

        Assert.Contains(Errors, l => l.Contains("cannot be read", StringComparison.Ordinal));
        // Moving the odd entry away has to leave the path free, so a normal save and load must
        // work from here on.
        Player.gold.Value = 7;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();
        Assert.Equal(7, Player.gold.Value);
    }

    [Fact]
    public void A_folder_at_the_temporary_name_is_kept_aside_whole_and_does_not_block_saves()
    {
        // Creating the inner folder also makes the save folder and a folder under the very name
        // that the next save needs for its temporary file.
        Directory.CreateDirectory(SavePath + SaveFile.TempSuffix + "/inside");
        File.WriteAllText(SavePath + SaveFile.TempSuffix + "/inside/notes.txt", "mine");
        Player.gold.Value = 42;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();

        Assert.Equal(42, Player.gold.Value);
        Assert.Equal("mine", File.ReadAllText(SavePath + SaveFile.TempSuffix + ".bad/inside/notes.txt"));
        // The save worked, so moving the folder away is not reported as an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_pipe_at_the_temporary_name_is_replaced_and_does_not_hold_the_save()
    {
        // Opening a pipe to write waits for a reader, which nothing is: the writer would wait for good.
        string temp = SavePath + SaveFile.TempSuffix;
        Directory.CreateDirectory(SaveFolder);
        NamedPipe.Make(temp);

        // SaveFile is called directly, without ProxyPlayer or the writer's thread, so only the
        // handling of the temporary name is under test.
        NamedPipe.Unblocked(temp, () => new SaveFile().Write(SavePath, "whole"u8.ToArray()), "the save waited for a reader of the pipe at its temporary name");
        Assert.Equal("whole", File.ReadAllText(SavePath));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void A_save_of_many_long_empty_arrays_is_refused_within_a_small_allocation()
    {
        // Under the size limit: a real profile, then 33,000 unreferenced task arrays, each declaring
        // 4,096 slots filled by one five-byte run of nulls.
        byte[] valid = MakeBadFile("cut before the end record");
        // The valid profile lacks just its last byte, the end record, so more records can be
        // appended and the stream closed properly with the byte 11 below.
        using var crafted = new MemoryStream();
        using (var w = new BinaryWriter(crafted, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(valid);
            // A library record: kind 12, an id, then the name. The arrays below give the same id,
            // 900,000, as the library of their element type.
            w.Write((byte)12);
            w.Write(900_000);
            w.Write(PlayerSaveFormat.GameLibrary.Name);
            for (int i = 0; i < 33_000; i++)
            {
                // One array takes 31 bytes: kind 7, id, shape 0, rank 1, length 4,096, element
                // kind 4 with its type name and library id, then a null run. All 33,000 come to
                // 1,023,000 bytes but declare 135,168,000 slots, over 1 GB of references if they
                // were allocated.
                w.Write((byte)7);
                // Every array needs an id of its own; counting up from 1,000,000 also stays clear
                // of the library's 900,000.
                w.Write(1_000_000 + i);
                w.Write((byte)0);
                w.Write(1);
                w.Write(4096);
                w.Write((byte)4);
                w.Write(nameof(VOTask));
                w.Write(900_000);
                // Kind 14 is a run of nulls followed by its count, so five bytes fill all 4,096
                // slots.
                w.Write((byte)14);
                w.Write(4096);
            }

            w.Write((byte)11);
        }

        // Keeps the test honest: over MaxSaveBytes the file would be refused for its size, and the
        // check on array slots would never run.
        Assert.InRange(crafted.Length, 1_000_000, ProxyPlayer.MaxSaveBytes);
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SavePath, crafted.ToArray());
        // Counts this thread's allocations only, and starts after the file is built so that the
        // crafting is left out. The load runs on this thread when Player is touched below.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(100, Player.gold.Value);

        // 16 << 20 is 16,777,216 bytes, room for the file itself and a new profile but far below
        // what the declared arrays would take.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 20);
        Assert.Contains(Errors, l => l.Contains("more slots than a stream of this size can hold", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_folder_or_file_gives_a_new_profile_and_keeps_nothing_aside()
    {
        Assert.False(Directory.Exists(SaveFolder));

        Assert.Equal(100, Player.gold.Value);
        // The restart writes the first profile, so the folder now exists; deleting the file alone
        // then tests the second case, a folder without a save.
        Restart();
        File.Delete(SavePath);
        Assert.Equal(100, Player.gold.Value);
        Flush();
        Assert.Equal([ProxyPlayer.SAVE_DATA_FILE_NAME], Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_valid_file_followed_by_extra_bytes_reads_fine()
    {
        Player.gold.Value = 999;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Flush();
        // Reading stops at the end record, so what follows is ignored as long as the whole file
        // stays within the size bound.
        File.AppendAllText(SavePath, new string('\0', 512) + "junk");
        Restart();

        Assert.Equal(999, Player.gold.Value);
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    /// <summary>
    /// The temporary file is written and flushed before it takes the save's place. A stop at one of
    /// the first three steps loses the change, and 100 gold comes back; Replaced is reported once
    /// the new file is in place, hence 555.
    /// </summary>
    [Theory]
    [InlineData(SaveStep.TempPartlyWritten, 100)]
    [InlineData(SaveStep.TempWritten, 100)]
    [InlineData(SaveStep.TempFlushed, 100)]
    [InlineData(SaveStep.Replaced, 555)]
    public void A_save_stopped_at_any_step_leaves_the_old_or_the_new_profile(SaveStep stopAt, int goldAfterRestart)
    {
        VOPlayer player = Player;
        ProxyPlayer.Inst.SaveFile = new SaveFile(step =>
        {
            // Throws each time the step is reached, so a repeated attempt during Flush or Restart
            // is cut at the same point.
            if (step == stopAt)
            {
                throw new ProcessKilled();
            }
        });
        player.levelInfo.Value.settingId = 2;
        player.gold.Value = 555;

        // The cut ends that write on the writer's thread, where it is logged; the game goes on.
        ProxyPlayer.Inst.SaveLocalPlayer();
        Flush();
        Assert.Contains(Errors, e => e.Contains(nameof(ProcessKilled), StringComparison.Ordinal));
        Restart();

        Assert.Equal(goldAfterRestart, Player.gold.Value);
        // Gold and level must come from the same snapshot: 555 goes with level 2 and 100 with
        // level 1, never a mix.
        Assert.Equal(goldAfterRestart == 555 ? 2 : 1, Player.levelInfo.Value.settingId);
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void Saves_wait_off_the_main_thread_and_only_the_newest_snapshot_follows_a_slow_write()
    {
        var writer = new SaveWriter();
        string path = Path.Combine(Root, "profile.bin");
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var landed = new List<byte[]>();
        SaveFile file = FirstWriteHeld(entered, release, step =>
        {
            if (step == SaveStep.Replaced)
            {
                // Runs on the writer's thread. The list needs no lock because the test reads it
                // only after Flush has waited for the writes.
                landed.Add(File.ReadAllBytes(path));
            }
        });

        writer.Submit(path, [1], file);
        // The writer must have taken the first snapshot before the others are submitted, or they
        // could replace it while it still waited.
        Assert.True(entered.Wait(Net.Wait.Limit), "the first write did not begin");
        // The disk is held: each of these returns at once, and each replaces the one before it.
        writer.Submit(path, [2], file);
        writer.Submit(path, [3], file);
        writer.Submit(path, [4, 4], file);
        // Still zero, so the three submits above returned while the first write was held.
        Assert.Equal(0, writer.Finished);
        release.Set();
        writer.Flush();

        Assert.Equal([[1], [4, 4]], landed);
        // Finished also counts snapshots that were replaced unwritten: four were submitted and two
        // written, yet both counters read 4.
        Assert.Equal((4L, 4L), (writer.Submitted, writer.Finished));
        Assert.Equal([4, 4], File.ReadAllBytes(path));
    }

    [Fact]
    public void Stopping_the_writer_waits_for_the_write_it_is_doing_and_begins_no_other()
    {
        var writer = new SaveWriter();
        string path = Path.Combine(Root, "profile.bin");
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var stopAsked = new ManualResetEventSlim();
        bool replaced = false;
        SaveFile file = FirstWriteHeld(entered, release, step =>
        {
            if (step == SaveStep.Replaced)
            {
                Volatile.Write(ref replaced, true);
            }
        });
        writer.Submit(path, [1], file);
        Assert.True(entered.Wait(Net.Wait.Limit), "the first write did not begin");
        // This one waits behind the held write; the stop must drop it.
        writer.Submit(path, [2], file);

        bool replacedWhenStopped = false;
        var stopping = new Thread(() =>
        {
            stopAsked.Set();
            writer.StopAfterCurrentWrite();
            // Read right after the stop returns, on the same thread, so it records whether the
            // write had ended by then. The test reads the result only after Join.
            replacedWhenStopped = Volatile.Read(ref replaced);
        });
        stopping.Start();
        Assert.True(stopAsked.Wait(Net.Wait.Limit));
        release.Set();
        Assert.True(stopping.Join(Net.Wait.Limit), "the stop did not return after the write ended");
        Assert.True(replacedWhenStopped, "the stop returned before the write it was doing had ended");
        // After the stop a submit has no effect, and Flush must still return although snapshots
        // two and three are never written.
        writer.Submit(path, [3], file);
        writer.Flush();

        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.Equal(1, writer.Finished);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("quit", true)]
    [InlineData("resume", false)]
    public void A_pause_or_a_quit_itself_puts_the_pending_save_on_disk_and_a_resume_does_not(string notice, bool flushes)
    {
        SaveWriter writer = ProxyPlayer.Inst.Writer;
        // Puts the new profile's own save on disk, so that the change below is the only one
        // pending.
        Flush();
        byte[] before = File.ReadAllBytes(SavePath);
        bool returned = false;
        // The write holds until the main thread waits for it, or has gone on without waiting.
        ProxyPlayer.Inst.SaveFile = new SaveFile(step =>
        {
            if (step == SaveStep.TempPartlyWritten)
            {
                SpinWait.SpinUntil(() => writer.FlushWaiters > 0 || Volatile.Read(ref returned), Net.Wait.Limit);
            }
        });
        Player.gold.Value = 4321;
        ProxyPlayer.Inst.SaveLocalPlayer();
        long submitted = writer.Submitted;

        switch (notice)
        {
            case "quit":
                MsgCenter.N(TypeMsgIds.GAME_STOP);
                break;
            default:
                // The same message serves pause and resume; its argument is true only for a pause.
                MsgCenter.N(TypeMsgIds.GAME_PAUSE, notice == "pause");
                break;
        }

        Volatile.Write(ref returned, true);
        // Read before anything else can flush: no frame has ended and no reset has run.
        long handed = flushes ? 1 : 0;
        // A pause or quit adds one to both counters and leaves nothing pending. A resume adds
        // nothing, and the save stays pending for the end of the frame.
        Assert.Equal((submitted + handed, submitted + handed, !flushes), (writer.Submitted, writer.Finished, ProxyPlayer.Inst.SavePending));
        Assert.Equal(flushes ? Serialize(Player) : before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_save_folder_removed_while_the_game_runs_is_made_again_by_the_next_save()
    {
        Player.gold.Value = 777;
        Flush();
        Directory.Delete(SaveFolder, true);

        // Gold has not changed since the last write, so only this explicit request brings the
        // folder and file back.
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();

        Assert.Equal(777, Player.gold.Value);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_cannot_be_written_keeps_the_game_running_and_logs_the_plain_cause(bool dataFolderIsAFile)
    {
        // A file where the data folder or the save folder should be: every load and save of the folder fails for real.
        if (Directory.Exists(PersistentRoot))
        {
            Directory.Delete(PersistentRoot, true);
        }

        // The path that is to be blocked needs an existing parent: the parent of the data folder
        // in one case, the data folder itself in the other.
        Directory.CreateDirectory(dataFolderIsAFile ? Path.GetDirectoryName(PersistentRoot)! : PersistentRoot);

        string inTheWay = dataFolderIsAFile ? PersistentRoot : SaveFolder;
        File.WriteAllText(inTheWay, "not a folder");

        // PreInit binds the profile's cells to saving, so the upgrade click below asks for a save
        // by itself.
        PlayerManager.Inst.PreInit();
        Player.gold.Value = 300;
        PlayerManager.Inst.LevelUpBtnClick(LEVELUP_TYPE.SPEED);
        Flush();

        // The upgrade costs 200: 300 gold becomes 100 and the speed level rises to 1, although no
        // save reaches the disk.
        Assert.Equal((100, 1), (Player.gold.Value, Player.spd_level.Value));
        // Only the text before the first blank line of each entry is compared. An entry without a
        // blank line would make the slice throw.
        Assert.Equal(
            ["[ERROR]Player save folder cannot be made: " + inTheWay + " is a file, not a folder",
             "[ERROR]Player save failed, progress kept in memory until saving works again (later failures are not logged): " + inTheWay + " is a file, not a folder"],
            Errors.Select(static e => e[..e.IndexOf("\n\n", StringComparison.Ordinal)]));
    }

    [Fact]
    public void A_failed_write_keeps_the_change_in_memory_and_the_next_save_writes_it()
    {
        Player.gold.Value = 300;
        PlayerManager.Inst.PreInit();
        bool full = true;
        ProxyPlayer.Inst.SaveFile = new SaveFile(step =>
        {
            if (full && step == SaveStep.TempPartlyWritten)
            {
                throw new IOException("No space left on device");
            }
        });

        PlayerManager.Inst.LevelUpBtnClick(LEVELUP_TYPE.BOOST);
        Flush();
        // Safe to change only after Flush, when the writer is done with the failing attempt.
        full = false;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Restart();

        Assert.Equal((100, 1), (Player.gold.Value, Player.boost_spd_level.Value));
        Assert.NotEmpty(Errors);
        // Neither the failed write nor the later good one may leave its temporary file behind.
        Assert.False(File.Exists(SavePath + SaveFile.TempSuffix));
    }

    [Fact]
    public void The_saves_a_frame_asks_for_reach_the_disk_as_one_snapshot_at_its_end()
    {
        using var loop = new EngineLoop();
        SaveWriter writer = ProxyPlayer.Inst.Writer;
        PlayerManager.Inst.PreInit(); // the creation's save and one per bound cell
        Assert.Equal(0, writer.Submitted);
        loop.Step(Frame);
        Assert.Equal(1, writer.Submitted);

        // Nothing published, nothing asked: no write.
        Player.gold.Value = Player.gold.Value;
        Player.taskData.Value.taskList[0].times++;
        loop.Step(Frame);
        Assert.Equal(1, writer.Submitted);

        // This change, the click and the explicit request all fall in one frame, and the counter
        // may rise by one only when that frame ends.
        Player.gold.Value = 300;
        PlayerManager.Inst.LevelUpBtnClick(LEVELUP_TYPE.SPEED);
        Player.levelInfo.Value.settingId = 4;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Assert.Equal(1, writer.Submitted);
        loop.Step(Frame);
        Assert.Equal(2, writer.Submitted);
        writer.Flush();
        // The level was changed in place after the click, yet it is in the file, because the
        // snapshot is taken at the frame's end and not at the first request.
        Assert.Equal(Serialize(Player), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_disk_that_stops_taking_saves_is_said_once_in_the_log_and_in_a_toast_until_saving_works_again()
    {
        using var loop = new EngineLoop();
        var disk = new FillingDisk(loop, SavePath + SaveFile.TempSuffix);
        var toasts = new List<string>();
        // The recovery is logged at info level, so the level is lowered for Lines to receive it.
        HostLogger.MinLevel = LogLevel.Info;

        // Two outages: ten failed saves in a row, three good ones that end the outage, then two
        // more failures. That gives two errors and two toasts, while the recovery line comes once
        // because the second outage does not end.
        disk.Saves(1);
        disk.Full = true;
        disk.Saves(5);
        Assert.Empty(toasts); // the lobby has not set the toasts up yet: the toast waits
        ProxyPlayer.Inst.ShowToast = toasts.Add;
        disk.Saves(5);
        disk.Full = false;
        disk.Saves(3);
        disk.Full = true;
        disk.Saves(2);

        Assert.Equal([ProxyPlayer.SaveFailingHint, ProxyPlayer.SaveFailingHint], toasts);
        string failed = "[ERROR]Player save failed, progress kept in memory until saving works again (later failures are not logged): " + disk.Error;
        Assert.Equal([failed, failed], Errors.Select(static e => e[..e.IndexOf("\n\n", StringComparison.Ordinal)]));

        // The recovery is news, not an error: an info line, shown from the "info" level down.
        string again = "Player save works again: " + Path.Combine(SaveFolder, ProxyPlayer.SAVE_DATA_FILE_NAME) + " holds the progress";
        Assert.Single(Lines, l => l.Contains(again, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("display lost")]
    public void A_change_whose_save_failed_reaches_the_disk_at_the_first_flush_after_writes_work_again(string flush)
    {
        using var loop = new EngineLoop();
        var disk = new FillingDisk(loop, SavePath + SaveFile.TempSuffix);
        disk.Saves(1);
        byte[] before = File.ReadAllBytes(SavePath);
        disk.Full = true;

        // A won race while the folder is closed: the save of that frame fails, and so does a flush.
        Player.gold.Value = 150;
        Player.levelInfo.Value.settingId = 2;
        ProxyPlayer.Inst.SaveLocalPlayer();
        loop.Step(Frame);
        // This flush tries the failed snapshot again while the disk is still full, and must fail
        // without losing it.
        ProxyPlayer.Inst.Writer.Flush();
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(ProxyPlayer.Inst.Writer.Submitted, ProxyPlayer.Inst.Writer.Finished); // the writer is idle

        // The disk takes writes again, but a write ends only once this thread waits for it or has
        // read the file: a flush that only queued the retry returns before the write ends, and the
        // file read right after it still holds the old progress.
        Thread flusher = Thread.CurrentThread;
        bool read = false;
        // The writer is idle here, so no write can start between this line and the next and miss
        // the wait condition.
        disk.Full = false;
        disk.WritesEndWhen = () => Volatile.Read(ref read) || (flusher.ThreadState & ThreadState.WaitSleepJoin) != 0;
        switch (flush)
        {
            case "pause":
                MsgCenter.N(TypeMsgIds.GAME_PAUSE, true);
                break;
            case "quit":
                MsgCenter.N(TypeMsgIds.GAME_STOP);
                break;
            default:
                ProxyPlayer.Inst.Writer.Flush(); // the loss met inside a frame takes no new snapshot
                break;
        }

        byte[] onDisk = File.ReadAllBytes(SavePath);
        // Lets go of a write that is still held, so a flush that did not wait fails on the bytes
        // read above and does not stall the writer.
        Volatile.Write(ref read, true);
        Assert.False(ProxyPlayer.Inst.SavePending);
        Assert.Equal(Serialize(Player), onDisk);
    }

    [Fact]
    public void While_writes_fail_the_end_of_a_frame_tries_the_save_again_once_a_second_until_it_lands()
    {
        using var loop = new EngineLoop();
        SaveWriter writer = ProxyPlayer.Inst.Writer;
        int tried = 0;
        bool full = false;
        // The callback runs on the writer's thread, hence the Interlocked and Volatile access to
        // the two locals.
        ProxyPlayer.Inst.SaveFile = new SaveFile(step =>
        {
            if (step == SaveStep.TempPartlyWritten)
            {
                Interlocked.Increment(ref tried);
                if (Volatile.Read(ref full))
                {
                    throw new IOException("No space left on device");
                }
            }
        });
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                loop.Step(Frame);
                // Waiting for each write to end lets the next frame see its outcome, so the number
                // of attempts depends on game time and not on the disk's speed.
                Assert.True(SpinWait.SpinUntil(() => writer.Finished == writer.Submitted, Net.Wait.Limit), "the write did not end");
            }
        }

        // Gets the new profile's own save out of the way, so the file holds 100 gold and the
        // counting starts clean.
        Frames(1);
        Volatile.Write(ref full, true);
        Volatile.Write(ref tried, 0);
        Player.gold.Value = 150;
        ProxyPlayer.Inst.SaveLocalPlayer();
        Frames(1);
        Frames(60 * 3); // three seconds of a lobby where nothing asks for a save
        // One attempt when the save is asked for and about one for each of the next 180 / 60 = 3
        // seconds makes 4, with one either way for where the second boundaries fall.
        Assert.InRange(tried, 3, 5);
        Assert.Equal(100, SavedGold());

        Volatile.Write(ref full, false);
        // Slightly more than one second of frames, so at least one retry falls within them.
        Frames(62);
        Assert.Equal(150, SavedGold());
        int landed = tried;
        Frames(60 * 3);
        Assert.Equal(landed, tried); // a save that has landed is not written again
    }

    [Fact]
    public void Saving_that_works_again_before_the_toasts_are_set_up_shows_no_toast()
    {
        using var loop = new EngineLoop();
        // The constructor installs the disk's SaveFile before the initializer sets Full, so the
        // first write already fails.
        var disk = new FillingDisk(loop, SavePath + SaveFile.TempSuffix) { Full = true };
        disk.Saves(1);
        disk.Full = false;
        disk.Saves(1);
        var toasts = new List<string>();
        ProxyPlayer.Inst.ShowToast = toasts.Add;
        // Gives a toast still owed a frame in which to appear; the recovery must have cancelled
        // it.
        loop.Step(Frame);

        Assert.Empty(toasts);
        Assert.Single(Errors); // the failure; the recovery is no error
    }

    [Fact]
    public void A_steady_save_reuses_its_buffers_and_allocates_nothing_on_the_main_thread()
    {
        ProxyPlayer proxy = ProxyPlayer.Inst;
        void Save()
        {
            // The online gift's once-a-second save: a count changes in place, then the frame ends.
            Player.onlineData.Value.hasPassTime++;
            proxy.SaveLocalPlayer();
            // The frame's end is called directly, without an EngineLoop, so allocations of the
            // loop itself are not counted.
            proxy.EndOfFrame();
            proxy.Writer.Flush();
        }

        // The first rounds may create and grow the buffers and compile code; only the steady state
        // after them is measured.
        for (int i = 0; i < 5; i++)
        {
            Save();
        }

        const int Saves = 200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Saves; i++)
        {
            Save();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // At most one byte a save. Even a single small object in each of the 200 saves would go
        // far over 200 bytes, while a rare stray allocation is tolerated.
        Assert.True(allocated <= Saves, $"{Saves} saves allocated {allocated} bytes");
        Assert.Equal(Serialize(Player), File.ReadAllBytes(SavePath));
    }

    // A save file whose first write stops part-way (setting entered) until release is set; the other steps go to onStep.
    private static SaveFile FirstWriteHeld(ManualResetEventSlim entered, ManualResetEventSlim release, Action<SaveStep> onStep) =>
        new(step =>
        {
            // The entered event doubles as the mark of the first write: once it is set, this step
            // of later writes goes to onStep like the others.
            if (step == SaveStep.TempPartlyWritten && !entered.IsSet)
            {
                entered.Set();
                Assert.True(release.Wait(Net.Wait.Limit), "the slow write was never released");
            }
            else
            {
                onStep(step);
            }
        });

    /// <summary>
    /// Reads the file itself and not the profile in memory, which may be ahead of it while writes
    /// fail.
    /// </summary>
    private int SavedGold() => PlayerSaveFormat.Format.Read(File.ReadAllBytes(SavePath)).gold.Value;

    /// <summary>
    /// Gives the bytes the save file should hold for a player, using the same format object as the
    /// game, so a test can compare whole files.
    /// </summary>
    private static byte[] Serialize(VOPlayer player)
    {
        using var stream = new MemoryStream();
        PlayerSaveFormat.Format.Write(stream, player);
        return stream.ToArray();
    }

    /// <summary>
    /// Builds each bad input from a small valid profile, so most cases differ from a good save by a
    /// single fault.
    /// </summary>
    private byte[] MakeBadFile(string kind)
    {
        byte[] valid = Serialize(new VOPlayer
        {
            levelInfo = new(new VOLevel(3)),
            taskData = new(new TaskData([new VOTask(1)])),
            onlineData = new(new OnlineData([new VOOnline(1)])),
            signInData = new(new VOSignIn(0, 0)),
        });
        switch (kind)
        {
            case "empty":
                return [];
            case "random bytes":
                var random = new byte[700];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(5).NextBytes(random);
                return random;
            case "cut at 1":
                return valid[..1];
            case "cut at 40":
                return valid[..40];
            case "cut at half":
                return valid[..(valid.Length / 2)];
            case "cut before the end record":
                // The end record is one byte long, so everything but the end mark is there.
                return valid[..^1];
            case "another root class":
                using (var stream = new MemoryStream())
                {
                    // A well-formed stream with a sign-in record at its root: only the check of
                    // the root class can refuse it.
                    new AnchorDrift.Engine.Serialization.RecordFormat<VOSignIn>(PlayerSaveFormat.SignIn).Write(stream, new VOSignIn(1, 1));
                    return stream.ToArray();
                }

            case "huge array length":
                // The first list's item array: record kind 7, its id, shape 0, rank 1, then the length.
                for (int i = 0; i + 14 < valid.Length; i++)
                {
                    // From the kind at i, the id takes bytes 1 to 4, the shape is byte 5, the rank
                    // bytes 6 to 9 and the length bytes 10 to 13; that is why the loop needs 14
                    // bytes in hand.
                    if (valid[i] == 7 && valid[i + 5] == 0 && BitConverter.ToInt32(valid, i + 6) == 1)
                    {
                        BitConverter.TryWriteBytes(valid.AsSpan(i + 10), int.MaxValue);
                        return valid;
                    }
                }

                throw new InvalidOperationException("no array record");
            case "a cell missing":
                VOPlayer holed = new() { gold = null! };
                return Serialize(holed);
            case "two cells one object":
                // Hand-edited so that gold and the vehicle id are one cell: spending gold would change the vehicle.
                var gold = new R3.ReactiveProperty<int>(5);
                return Serialize(new VOPlayer
                {
                    levelInfo = new(new VOLevel(3)),
                    taskData = new(new TaskData([new VOTask(1)])),
                    onlineData = new(new OnlineData([new VOOnline(1)])),
                    signInData = new(new VOSignIn(0, 0)),
                    gold = gold,
                    chair_id = gold,
                });
            case "over the size bound":
                // Extra bytes after the end record are ignored, so only the size bound refuses this.
                return [.. valid, .. new byte[ProxyPlayer.MaxSaveBytes]];
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// A type of its own, so its name in the log shows that the write ended by the staged cut and
    /// not by a real disk error.
    /// </summary>
    private sealed class ProcessKilled : Exception;

    // A save disk that is full while told so, and saves made one a frame on it, as the online gift makes them.
    private sealed class FillingDisk
    {
        private readonly EngineLoop loop;
        /// <summary>
        /// Set by the test's thread and read by the writer's, hence volatile.
        /// </summary>
        private volatile bool full;
        private Func<bool>? writesEndWhen;

        public FillingDisk(EngineLoop loop, string tempPath)
        {
            this.loop = loop;
            // The log must repeat this text word for word, so the test builds its expected line
            // from it.
            Error = "No space left on device : '" + tempPath + "'";
            ProxyPlayer.Inst.SaveFile = new SaveFile(step =>
            {
                // A write passes this step once, so each attempt fails or waits one time, with the
                // temporary file begun and the real save untouched.
                if (step != SaveStep.TempPartlyWritten)
                {
                    return;
                }

                if (full)
                {
                    throw new IOException(Error);
                }

                if (Volatile.Read(ref writesEndWhen) is { } ends)
                {
                    SpinWait.SpinUntil(ends, Net.Wait.Limit); // a slow disk, on the writer's thread
                }
            });
        }

        public string Error { get; }

        public bool Full
        {
            set => full = value;
        }

        /// <summary>What each write that works waits for before it ends (at most the tests' wait limit).</summary>
        public Func<bool> WritesEndWhen
        {
            set => Volatile.Write(ref writesEndWhen, value);
        }

        /// <summary>
        /// Makes one change a frame and waits for its write, so each save is tried on its own and
        /// none replaces another.
        /// </summary>
        public void Saves(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Player.onlineData.Value.hasPassTime++;
                ProxyPlayer.Inst.SaveLocalPlayer();
                loop.Step(Frame);
                ProxyPlayer.Inst.Writer.Flush();
            }

            loop.Step(Frame); // the frame after the last write has ended sees how it went
        }
    }
}
