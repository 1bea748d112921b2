using System.Globalization;
using System.Runtime.InteropServices;
using AnchorDrift.Engine.Tests;
using Raylib_cs;

namespace AnchorDrift.Desktop.Tests;

/// <summary>What the game looks at in raylib's file before it loads it, on copies of the shipped build's file and on what else may stand at its name.</summary>
public sealed class WindowLibraryFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("anchor-drift-raylib-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row is a copy of the shipped file that ends <paramref name="change"/> bytes after (or,
    /// when negative, before) the end of <paramref name="part"/>: its ELF header, the whole file, or
    /// its segments with its section headers taken out (so only its program headers say how long it
    /// is). A copy that ends before that end is cut short, one that does not is not.
    /// </summary>
    [Theory]
    [InlineData("file", 0)]
    [InlineData("file", 4096)] // longer than its header says (zeros after it)
    [InlineData("file", -4096)] // an interrupted copy
    [InlineData("file", -1)] // the section header table's last byte missing
    [InlineData("header", -24)] // not even the ELF header whole
    [InlineData("segments", 0)]
    [InlineData("segments", -1)] // the last segment's last byte missing
    public void A_file_shorter_than_its_header_says_is_cut_short_and_a_whole_one_is_not(string part, int change)
    {
        byte[] shipped = File.ReadAllBytes(GameCopy.TestsRaylibFile);
        if (part == "segments")
        {
            // No section header table (e_shoff, e_shnum of a little-endian 64-bit file), as a
            // library stripped of its section headers has.
            Array.Clear(shipped, 0x28, 8);
            Array.Clear(shipped, 0x3C, 2);
        }

        long end = part switch
        {
            "header" => 64,
            "segments" => SegmentsEnd(shipped),
            _ => shipped.Length,
        };
        Assert.True(end <= shipped.Length);
        byte[] bytes = new byte[end + change];
        Array.Copy(shipped, bytes, Math.Min(bytes.Length, shipped.Length));
        string path = Path.Combine(folder, "libraylib.so");
        File.WriteAllBytes(path, bytes);

        string? cut = change >= 0 ? null : string.Create(CultureInfo.InvariantCulture, $"{path}: the file is shorter than its own header says ({bytes.Length} bytes of {end})");
        Assert.Equal(cut, WindowLibrary.CutShort(path));
    }

    /// <summary>
    /// Each row is a file of 40 bytes, too short for any ELF header, that begins as one does: the
    /// magic number, the class (1: 32-bit, 2: 64-bit) and the byte order (1: little-endian, 2:
    /// big-endian). It is cut short when all three are an ELF file's; a file that differs in any of
    /// them, as a text does in all, is not ELF and left to the loader.
    /// </summary>
    [Theory]
    [InlineData("\u007fELF", 2, 1, 64)]
    [InlineData("\u007fELF", 1, 2, 52)]
    [InlineData("\u007fELG", 2, 1, null)]
    [InlineData("\u007fELF", 0, 1, null)]
    [InlineData("\u007fELF", 3, 1, null)]
    [InlineData("\u007fELF", 2, 0, null)]
    [InlineData("\u007fELF", 2, 3, null)]
    [InlineData("not ", (byte)'a', (byte)' ', null)] // "not a shared library\n"
    public void A_file_that_does_not_begin_as_an_elf_file_is_left_to_the_loader(string magic, byte elfClass, byte byteOrder, int? headerSize)
    {
        string path = Path.Combine(folder, "libraylib.so");
        byte[] bytes = new byte[40];
        System.Text.Encoding.Latin1.GetBytes(magic).CopyTo(bytes, 0);
        bytes[4] = elfClass;
        bytes[5] = byteOrder;
        File.WriteAllBytes(path, bytes);

        string? cut = headerSize is null ? null : $"{path}: the file is shorter than its own header says (40 bytes of {headerSize})";
        Assert.Equal(cut, WindowLibrary.CutShort(path));
    }

    /// <summary>
    /// What is at raylib's name, a link followed to what it finally names: what is no file with
    /// bytes in it is refused unopened (a pipe would hold the start for good), a file is left to
    /// the other checks, and so is a link that leads nowhere (the loader says so).
    /// </summary>
    [Theory]
    [InlineData("pipe", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("link to a device", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("empty file", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("folder", ": a folder, not a file")]
    [InlineData("link to a folder", ": a folder, not a file")]
    [InlineData("link to a link to a pipe", ": not a regular file (a pipe, a device) or an empty one")]
    [InlineData("link to a file", null)]
    [InlineData("link to nothing", null)]
    public void What_is_no_file_is_refused_unopened_and_a_link_is_followed(string kind, string? reason)
    {
        string path = Path.Combine(folder, "libraylib.so");
        switch (kind)
        {
            case "pipe":
                NamedPipe.Make(path);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a folder":
                Directory.CreateSymbolicLink(path, Directory.CreateDirectory(Path.Combine(folder, "lib")).FullName);
                break;
            case "link to a link to a pipe":
                NamedPipe.Make(Path.Combine(folder, "pipe"));
                File.CreateSymbolicLink(Path.Combine(folder, "link"), "pipe");
                File.CreateSymbolicLink(path, "link");
                break;
            case "link to a file":
                File.Copy(GameCopy.TestsRaylibFile, Path.Combine(folder, "library.so"));
                File.CreateSymbolicLink(path, "library.so");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, "nowhere.so");
                break;
        }

        Assert.Equal(reason is null ? null : path + reason, Unopened(path));
    }

    // NotAFile on another thread, under a guard: still waiting a long while later, it has opened a
    // pipe there, to read or to write. Opening it to read and write, which Linux never makes wait,
    // lets it go, and the test fails.
    private static string? Unopened(string path)
    {
        var looking = Task.Run(() => WindowLibrary.NotAFile(path));
        if (!looking.Wait(TimeSpan.FromSeconds(10)))
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
            {
                // a reader and a writer at once
            }

            Assert.Fail(path + " was opened");
        }

        return looking.Result;
    }

    [Fact]
    public void The_functions_the_game_calls_are_named_as_the_library_exports_them_and_the_shipped_one_has_them_all()
    {
        var called = WindowLibrary.FunctionsCalled(typeof(Program).Assembly, typeof(Raylib).Assembly);

        // Raylib-cs names rlgl's functions without their "rl".
        Assert.Contains("SetTraceLogCallback", called);
        Assert.Contains("rlBegin", called);
        nint library = NativeLibrary.Load(GameCopy.TestsRaylibFile);
        Assert.All(called, name => Assert.True(NativeLibrary.TryGetExport(library, name, out _), name));
    }

    // Where the last of the file's segments ends (p_offset + p_filesz), read as readelf would.
    private static long SegmentsEnd(byte[] elf)
    {
        long table = BitConverter.ToInt64(elf, 0x20);
        int size = BitConverter.ToUInt16(elf, 0x36);
        int count = BitConverter.ToUInt16(elf, 0x38);
        long end = 0;
        for (int i = 0; i < count; i++)
        {
            int at = (int)table + i * size;
            end = Math.Max(end, BitConverter.ToInt64(elf, at + 0x08) + BitConverter.ToInt64(elf, at + 0x20));
        }

        return end;
    }
}
