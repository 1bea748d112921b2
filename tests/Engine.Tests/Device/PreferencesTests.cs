/*
 * Tests JsonFilePreferences against real files: what survives a reload, what happens to files that
 * cannot be used, and how failing writes are reported. Loading happens in the constructor and each
 * Set writes at once, so a test usually prepares the file, constructs, sets a value and constructs
 * again to see what is on disk. Files that are set aside get the name ".bad", then ".bad.1" and so
 * on. The constructor of the tests collects the console's errors in a list, and most tests check
 * how many there are as well as the values.
 */
using System.Globalization;
using System.Text;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Tests.Device;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The console is static, so errors
/// logged by another test at the same time would land in this list and upset the counts.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];

    public PreferencesTests()
    {
        EngineConsole.TestReset();
        EngineConsole.SetWriter(null);
        EngineConsole.LogMessageReceived += (text, _, kind) =>
        {
            // Only errors are collected; a message of another kind does not disturb the tests that
            // expect none.
            if (kind == LogKind.Error)
            {
                errors.Add(text);
            }
        };
    }

    private string PrefsPath => folder.File(JsonFilePreferences.FileName);

    public void Dispose()
    {
        EngineConsole.TestReset();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_survive_a_reload_without_an_explicit_save()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("First_load", 1);
        prefs.SetInt("min", int.MinValue);
        prefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN or infinity, so these two need a form of their own in the
        // file.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("inf", float.NegativeInfinity);
        prefs.SetString("name", "Rüdiger \"drift\" 漂移\n");
        prefs.SetString("empty", "");
        // A key has one kind at a time: setting text removes the number, so GetInt gives its
        // fallback after the reload.
        prefs.SetInt("changes_kind", 3);
        prefs.SetString("changes_kind", "now text");
        prefs.SetInt("gone", 5);
        prefs.DeleteKey("gone");

        var again = new JsonFilePreferences(PrefsPath);

        Assert.Equal(1, again.GetInt("First_load"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("Rüdiger \"drift\" 漂移\n", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("now text", again.GetString("changes_kind"));
        Assert.Equal(-1, again.GetInt("changes_kind", -1));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("never_set", 7));
        Assert.Equal("def", again.GetString("never_set", "def"));
        Assert.Empty(errors);
        // The preferences file is alone in the folder: no temporary file is left and nothing was
        // set aside.
        Assert.Equal([JsonFilePreferences.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        var path = Path.Combine(folder.Path, "a", "b", JsonFilePreferences.FileName);
        var prefs = new JsonFilePreferences(path);
        // Constructing only reads; neither file nor folder appears until a value is set.
        Assert.False(File.Exists(path));

        prefs.SetInt("x", 2);

        Assert.Equal(2, new JsonFilePreferences(path).GetInt("x"));
    }

    /// <summary>
    /// Contents that must be refused as a whole. 4294967296 is 2^32 and does not fit an int, and
    /// the long text is 1 MiB before its quotes and braces are added. A lone surrogate escape is
    /// plain ASCII in the file, so it passes a UTF-8 check and has to be caught when the string is
    /// decoded.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1") },
        { "top level array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "text in ints", Encoding.UTF8.GetBytes("{\"ints\": {\"a\": \"1\"}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 4294967296}}") },
        { "section not an object", Encoding.UTF8.GetBytes("{\"strings\": 3}") },
        { "binary junk", [0xFF, 0x00, 0xFE, 0x12] },
        { "over 1 MiB", Encoding.UTF8.GetBytes("{\"strings\": {\"a\": \"" + new string('x', 1024 * 1024) + "\"}}") },
        { "empty", [] },
        { "invalid UTF-8 in a value", [.. "{\"strings\": {\"a\": \""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"strings\": {\"a"u8, 0xFF, .. "\": \"x\"}}"u8] },
        { "lone surrogate escape in a value", Encoding.UTF8.GetBytes("{\"strings\": {\"a\": \"x\\ud800y\"}}") },
        { "lone surrogate escape in a key", Encoding.UTF8.GetBytes("{\"ints\": {\"\\udc00\": 1}}") },
        { "lone surrogate escape in a float", Encoding.UTF8.GetBytes("{\"floats\": {\"a\": \"\\ud800\"}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_set_aside_and_replaced_by_empty_preferences(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new JsonFilePreferences(PrefsPath);

        Assert.False(prefs.HasKey("a"), why);
        Assert.Single(errors);
        Assert.Contains(PrefsPath, errors[0]);
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        // The damaged file is moved, not copied, so its name is free for the next write.
        Assert.False(File.Exists(PrefsPath));

        prefs.SetInt("b", 1);
        Assert.Equal(1, new JsonFilePreferences(PrefsPath).GetInt("b"));
        // Writing new preferences must not touch the bytes set aside, which are the only copy
        // left.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
    }

    [Theory]
    [MemberData(nameof(ReadFailures.NotOfTheBytes), MemberType = typeof(ReadFailures))]
    public void A_file_whose_read_fails_for_a_reason_not_its_bytes_is_left_as_it_is_and_not_written_over(string why, Exception failure)
    {
        byte[] intact = "{\"ints\":{\"First_load\":1},\"floats\":{},\"strings\":{\"device_unique_id\":\"mine\"}}"u8.ToArray();
        File.WriteAllBytes(PrefsPath, intact);

        // The second argument stands in for reading the file and throws. The bytes on disk are
        // good, so unlike a damaged file this one must not be moved, and an empty set of values
        // must not replace it.
        var prefs = new JsonFilePreferences(PrefsPath, _ => throw failure);

        Assert.False(prefs.HasKey("First_load"), why);
        string error = Assert.Single(errors);
        Assert.Contains(PrefsPath + " could not be read (" + failure.Message, error, StringComparison.Ordinal);
        Assert.Contains(failure.GetBaseException().Message, error, StringComparison.Ordinal);
        // What a first launch writes, and the save on quit.
        prefs.SetInt("First_load", 1);
        prefs.SetString("device_unique_id", "new");
        prefs.Save();
        // Neither the two sets nor the explicit Save may write after a failed read; otherwise a
        // passing fault would cost the user every stored value.
        Assert.Equal(intact, File.ReadAllBytes(PrefsPath));
        Assert.Equal([JsonFilePreferences.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal("mine", new JsonFilePreferences(PrefsPath).GetString("device_unique_id"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(PrefsPath, "first");
        _ = new JsonFilePreferences(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        _ = new JsonFilePreferences(PrefsPath);

        // The first file keeps ".bad" and later ones are numbered, so an older copy is not lost to
        // a newer one.
        Assert.Equal("first", File.ReadAllText(PrefsPath + ".bad"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".bad.1"));
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// Files that are usable but lose something when read. Each still gives "a" the value 4; where
    /// the key occurs twice, that is the later entry in the text.
    /// </summary>
    public static TheoryData<string, byte[]> FilesWithSomethingDropped() => new()
    {
        { "a section of a later version", "{\"ints\": {\"a\": 4}, \"bools\": {\"b\": true}}"u8.ToArray() },
        { "invalid UTF-8 in an unknown section", [.. "{\"ints\": {\"a\": 4}, \"notes\": {\"n\": \""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "a key twice in a section", "{\"ints\": {\"a\": 3, \"a\": 4}}"u8.ToArray() },
        { "a key in two sections", "{\"strings\": {\"a\": \"x\"}, \"ints\": {\"a\": 4}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(FilesWithSomethingDropped))]
    public void A_file_that_reads_with_something_dropped_is_used_and_kept_aside_as_it_was(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new JsonFilePreferences(PrefsPath);
        // This write replaces the file with only what was understood, so the full original has to
        // be in ".bad" by then.
        prefs.SetInt("c", 1);

        Assert.Equal(4, prefs.GetInt("a"));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        string error = Assert.Single(errors);
        Assert.Contains(PrefsPath + ".bad", error, StringComparison.Ordinal);
        var again = new JsonFilePreferences(PrefsPath);
        Assert.Equal((4, 1), (again.GetInt("a"), again.GetInt("c")));
        Assert.True(errors.Count == 1, why); // what is written now drops nothing
    }

    [Fact]
    public void A_failing_write_is_said_once_in_plain_words_until_a_write_works_again_and_the_values_stay_in_memory()
    {
        // A file where the data folder should be, then, once that is gone, a folder where the file should be.
        string dataFolder = folder.File("data");
        File.WriteAllText(dataFolder, "not a folder");
        string path = Path.Combine(dataFolder, JsonFilePreferences.FileName);
        // The path leads through a file, so there is nothing to load; the trouble shows only when
        // a value is written.
        var prefs = new JsonFilePreferences(path);

        prefs.SetInt("a", 1);
        prefs.SetInt("a", 2);
        prefs.Save();
        // The failed writes do not undo the change: memory holds the latest value.
        Assert.Equal(2, prefs.GetInt("a"));
        File.Delete(dataFolder);
        // With the obstacle gone this write creates the folder and logs the recovery; the one
        // after it is silent.
        prefs.SetInt("a", 3);
        prefs.SetInt("a", 4);
        Assert.Equal(4, new JsonFilePreferences(path).GetInt("a"));
        File.Delete(path);
        // The folder takes the file's name after loading, so it meets a write rather than the
        // check made at start. The recovery in between allows a failure to be logged again.
        Directory.CreateDirectory(path);
        prefs.SetInt("a", 5);
        prefs.SetInt("a", 6);

        const string Failed = "Preferences could not be saved to {0}, kept in memory until saving works again (later failures are not logged): {1}";
        // Three messages for the whole run: the first failure, the recovery and the first failure
        // after it. Repeated failures add nothing.
        Assert.Equal(
            [string.Format(CultureInfo.InvariantCulture, Failed, path, dataFolder + " is a file, not a folder"),
             "Preferences are saved again: " + path + " holds them",
             string.Format(CultureInfo.InvariantCulture, Failed, path, path + " is a folder, not a file")],
            errors);
        Assert.Equal(6, prefs.GetInt("a"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_whose_names_aside_are_all_taken_is_left_alone_and_the_last_name_said()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        Directory.CreateDirectory(PrefsPath + ".bad");
        // Files take the numbers 1 to 98, and folders take ".bad" and ".bad.99", so all 100 names
        // are in use.
        for (int n = 1; n < 99; n++)
        {
            File.WriteAllText(KeptAside.Name(PrefsPath, n), "older");
        }

        Directory.CreateDirectory(PrefsPath + ".bad.99");
        var prefs = new JsonFilePreferences(PrefsPath);

        prefs.SetInt("a", 1);

        // With no name left to move it to, the damaged file stays where it is and saving is off
        // for the run, so the set above does not overwrite it.
        Assert.Equal("{ not json", File.ReadAllText(PrefsPath));
        string error = Assert.Single(errors);
        Assert.EndsWith("could not be moved aside (" + PrefsPath + ".bad.99 is a folder, not a file); preferences will not be saved this run.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_whose_name_aside_is_taken_by_a_folder_goes_to_the_next_name()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        Directory.CreateDirectory(PrefsPath + ".bad");

        new JsonFilePreferences(PrefsPath).SetInt("a", 1);

        // A folder at ".bad" counts as a taken name, just as a file does, and the next number is
        // used.
        Assert.Equal("{ not json", File.ReadAllText(PrefsPath + ".bad.1"));
        Assert.Equal(1, new JsonFilePreferences(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void A_folder_at_the_temporary_name_is_moved_aside_whole_and_does_not_block_writes()
    {
        Directory.CreateDirectory(PrefsPath + ".tmp/inside");
        File.WriteAllText(PrefsPath + ".tmp/inside/notes.txt", "mine");
        // The first name aside is taken as well, so the folder must go to ".tmp.bad.1".
        Directory.CreateDirectory(PrefsPath + ".tmp.bad");
        var prefs = new JsonFilePreferences(PrefsPath);

        prefs.SetInt("a", 5);

        Assert.Equal(5, new JsonFilePreferences(PrefsPath).GetInt("a"));
        Assert.Equal("mine", File.ReadAllText(PrefsPath + ".tmp.bad.1/inside/notes.txt"));
        // The write succeeds, yet one error is logged to say where the user's folder went.
        string error = Assert.Single(errors);
        Assert.Contains(PrefsPath + ".tmp.bad.1", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pipe_at_the_temporary_name_is_replaced_and_does_not_hold_writes()
    {
        // Opening a pipe to write waits for a reader, which nothing is: the write would wait for good.
        NamedPipe.Make(PrefsPath + ".tmp");

        var prefs = new JsonFilePreferences(PrefsPath);
        NamedPipe.Unblocked(PrefsPath + ".tmp", () => prefs.SetInt("a", 5), "the write waited for a reader of the pipe at its temporary name");

        Assert.Equal(5, new JsonFilePreferences(PrefsPath).GetInt("a"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // A pipe holds no content worth keeping, so unlike a folder it is replaced without a
        // message.
        Assert.Empty(errors);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The first three bytes are the UTF-8 byte order mark, which a strict JSON reader would
        // refuse if it were not skipped.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"a\": 4}}"u8]);

        Assert.Equal(4, new JsonFilePreferences(PrefsPath).GetInt("a"));
        Assert.Empty(errors);
    }

    [Fact]
    public void What_is_not_a_regular_file_is_set_aside_without_reading_it()
    {
        // A pipe would block the start until something wrote to it; "/dev/zero" never ends.
        NamedPipe.Make(PrefsPath);

        var fromPipe = new JsonFilePreferences(PrefsPath);
        // This works only because the pipe was moved away: a link cannot be created at a name that
        // exists.
        File.CreateSymbolicLink(PrefsPath, "/dev/zero");
        var fromDevice = new JsonFilePreferences(PrefsPath);

        fromDevice.SetInt("b", 1);
        Assert.Equal(2, errors.Count);
        Assert.Equal(1, new JsonFilePreferences(PrefsPath).GetInt("b"));
        // The link itself is moved, still pointing at its target. It gets ".bad.1" because the
        // pipe already has ".bad", and the folder below gets ".bad.2".
        Assert.Equal("/dev/zero", new FileInfo(PrefsPath + ".bad.1").LinkTarget);
        Assert.False(fromPipe.HasKey("b"));

        // A folder would stop every write for good: it is moved aside whole.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        new JsonFilePreferences(PrefsPath).SetInt("c", 3);
        Assert.Equal(3, new JsonFilePreferences(PrefsPath).GetInt("c"));
        Assert.True(Directory.Exists(Path.Combine(PrefsPath + ".bad.2", "inside")));
    }

    [Fact]
    public void A_file_near_the_size_limit_that_loads_is_rewritten_within_it()
    {
        // Many small entries: indenting them would add more than a quarter to the size.
        var text = new StringBuilder("{\"ints\":{");
        // These entries are ASCII, so the length in characters is also the length in bytes: about
        // 819,200.
        for (var i = 0; text.Length < 800 * 1024; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\"k{i}\":{i},");
        }

        // 20,000 characters of three UTF-8 bytes add 60,000, about 879,000 bytes in all. Written
        // as six-byte escapes they would take 120,000, so escaping as well as indenting makes the
        // rewritten file grow.
        text.Append("\"last\":1},\"strings\":{\"cjk\":\"" + new string('漂', 20_000) + "\"}}");
        File.WriteAllText(PrefsPath, text.ToString());
        var prefs = new JsonFilePreferences(PrefsPath);
        Assert.Equal(1, prefs.GetInt("last"));

        // Changing one value rewrites the whole file, which must stay within the limit or the next
        // start would refuse it.
        prefs.SetInt("last", 2);

        Assert.InRange(new FileInfo(PrefsPath).Length, 1, JsonFilePreferences.MaxFileBytes);
        Assert.Equal(2, new JsonFilePreferences(PrefsPath).GetInt("last"));
        Assert.Empty(errors);
    }

    [Fact]
    public void Values_too_large_for_the_file_stay_in_memory_and_the_last_file_that_fits_is_kept()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("a", 1);

        // The text alone is as long as the limit, so with its key, quotes and braces the file must
        // exceed it.
        prefs.SetString("huge", new string('x', JsonFilePreferences.MaxFileBytes));

        Assert.Equal(JsonFilePreferences.MaxFileBytes, prefs.GetString("huge").Length);
        Assert.Single(errors);
        var again = new JsonFilePreferences(PrefsPath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.False(again.HasKey("huge"));
        // Still the one error from the refused write: the file on disk is the earlier, complete
        // one and loads without complaint.
        Assert.Single(errors);
    }

    [Fact]
    public void A_string_with_a_lone_surrogate_never_makes_a_file_the_next_start_sets_aside()
    {
        var prefs = new JsonFilePreferences(PrefsPath);
        prefs.SetInt("a", 1);

        // Half a surrogate pair has no UTF-8 form, and a file holding its escape would be refused
        // as damaged. What "name" reads back as is left open here; the other values must survive.
        prefs.SetString("name", "x\ud800y");

        var again = new JsonFilePreferences(PrefsPath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.False(File.Exists(PrefsPath + ".bad"));
    }
}
