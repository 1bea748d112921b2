using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Tests;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Taking the data folder's lock in this process: only a lock held elsewhere refuses the folder;
/// a lock that cannot be made lets the game run without it and says why. A second take here
/// conflicts with the first as another process's would: each take opens the file anew, and the
/// system's lock belongs to the opened file, not to the process.
/// </summary>
[Collection(EngineLoopCollection.Name)]
public sealed class DataFolderLockTakeTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("anchor-drift-take-").FullName;
    private readonly List<string> errors = [];

    public DataFolderLockTakeTests()
    {
        EngineConsole.TestReset();
        EngineConsole.SetWriter(null);
        EngineConsole.LogMessageReceived += (text, _, kind) =>
        {
            if (kind == LogKind.Error)
            {
                errors.Add(text);
            }
        };
    }

    public void Dispose()
    {
        EngineConsole.TestReset();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_folder_not_made_yet_is_made_with_its_lock_which_refuses_a_second_take_until_let_go()
    {
        string folder = Path.Combine(root, "new", "data");

        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.NotNull(first);
            Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
            Assert.Null(DataFolderLock.TryTake(folder));
        }

        using var again = DataFolderLock.TryTake(folder);
        Assert.NotNull(again);
        Assert.Empty(errors);
    }

    // What stands in the way (a file, or a pipe, at a path under the root "{0}"), the data folder,
    // and the cause the line gives.
    [Theory]
    [InlineData("data", false, "data", "{0}/data is a file, not a folder")]
    [InlineData("parent", false, "parent/data", "{0}/parent is a file, not a folder")]
    [InlineData("data/" + DataFolderLock.FileName, true, "data", "{0}/data/" + DataFolderLock.FileName + " is a pipe or a device, not a file")]
    public void A_lock_that_cannot_be_made_lets_the_game_run_without_it_and_says_why(string standing, bool pipe, string folder, string cause)
    {
        string inTheWay = Path.Combine(root, standing);
        if (pipe)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(inTheWay)!);
            NamedPipe.Make(inTheWay);
        }
        else
        {
            File.WriteAllText(inTheWay, "not a folder");
        }

        string data = Path.Combine(root, folder);
        using (var taken = DataFolderLock.TryTake(data))
        {
            Assert.NotNull(taken);
        }

        string lockFile = Path.Combine(data, DataFolderLock.FileName);
        Assert.Equal(DataFolderLock.NotTakenMessage(lockFile, string.Format(System.Globalization.CultureInfo.InvariantCulture, cause, root)), Assert.Single(errors));
        Assert.True(File.Exists(inTheWay)); // left as it was
    }
}
