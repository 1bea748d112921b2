using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Tests.Device;

/// <summary>
/// Whatever stands at a name the game writes, opening it never waits: a named pipe that nothing
/// reads is the case that would (an open to write waits for a reader). Each open runs on another
/// thread, bounded only as a guard: an open that waits is released by reading the pipe, and fails.
/// </summary>
[Collection(EngineCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WrittenFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public WrittenFileTests()
    {
        EngineConsole.TestReset();
        EngineConsole.SetWriter(null);
    }

    public void Dispose()
    {
        EngineConsole.TestReset();
        folder.Dispose();
    }

    public enum Standing
    {
        Nothing,
        StaleFile,
        LinkToAFile,
        Pipe,
    }

    [Theory]
    [InlineData(Standing.Nothing)]
    [InlineData(Standing.StaleFile)]
    [InlineData(Standing.LinkToAFile)]
    [InlineData(Standing.Pipe)]
    public void A_temporary_file_is_made_fresh_whatever_stood_at_its_name(Standing standing)
    {
        string temp = folder.File("save.bin.tmp");
        string elsewhere = folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "mine");
        Put(standing, temp, elsewhere);

        using (var handle = Unblocked(temp, () => WrittenFile.CreateTemporary(temp)))
        {
            Assert.Equal(0, RandomAccess.GetLength(handle));
            RandomAccess.Write(handle, "new"u8, 0);
        }

        Assert.Equal("new", File.ReadAllText(temp));
        Assert.Null(new FileInfo(temp).LinkTarget);
        Assert.Equal("mine", File.ReadAllText(elsewhere)); // a link is removed, never written through
    }

    [Theory]
    [InlineData(Standing.Nothing, "")]
    [InlineData(Standing.StaleFile, "old")]
    [InlineData(Standing.LinkToAFile, "mine")]
    public void A_file_written_in_place_is_made_or_opened_as_it_is(Standing standing, string kept)
    {
        string path = folder.File("events.jsonl");
        string elsewhere = folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "mine");
        Put(standing, path, elsewhere);

        using (var stream = Unblocked(path, () => WrittenFile.OpenInPlace(path, FileShare.Read)))
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write("+"u8);
        }

        Assert.Equal(kept + "+", File.ReadAllText(path));
    }

    [Fact]
    public void A_pipe_where_a_file_is_written_in_place_is_refused_and_left_alone()
    {
        string path = folder.File("events.jsonl");
        Put(Standing.Pipe, path, elsewhere: string.Empty);

        var refused = Unblocked(path, () => Record.Exception(() => WrittenFile.OpenInPlace(path, FileShare.Read).Dispose()));

        Assert.Equal(WrittenFile.NotAFile(path), Assert.IsType<IOException>(refused).Message);
        Assert.Equal(WrittenFile.NotAFile(path), IoCause.Of(refused, path));
        Assert.True(File.Exists(path));
    }

    private static void Put(Standing standing, string path, string elsewhere)
    {
        switch (standing)
        {
            case Standing.StaleFile:
                File.WriteAllText(path, "old");
                break;
            case Standing.LinkToAFile:
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case Standing.Pipe:
                NamedPipe.Make(path);
                break;
        }
    }

    // The open on another thread; one that waits on the pipe at the name is let go by a reader, and fails the test.
    private static T Unblocked<T>(string path, Func<T> open) =>
        NamedPipe.Unblocked(path, open, $"opening {path} waited for a reader of the pipe there");
}
