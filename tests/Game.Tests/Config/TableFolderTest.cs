using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>
/// Tests that load tables through the real path: a fresh asset root and persistent folder per test,
/// with the table folder "Setting" under the asset root.
/// </summary>
public abstract class TableFolderTest : ProcessStateTest
{
    protected TableFolderTest()
    {
        Root = Directory.CreateTempSubdirectory("anchor-tables-").FullName;
        AssetRoot = Path.Combine(Root, "content");
        PersistentRoot = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(AssetRoot, "Setting"));
        Directory.CreateDirectory(PersistentRoot);
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(PersistentRoot, AssetRoot));
    }

    protected string Root { get; }

    protected string AssetRoot { get; }

    protected string PersistentRoot { get; }

    /// <summary>Writes a table file; lines are joined with LF and end with one.</summary>
    protected void WriteTable(string fileName, params string[] lines) =>
        File.WriteAllText(Path.Combine(AssetRoot, "Setting", fileName), string.Join("\n", lines) + "\n");

    protected void DeleteTable(string fileName) => File.Delete(Path.Combine(AssetRoot, "Setting", fileName));

    public override void Dispose()
    {
        base.Dispose();
        FrameworkHost.TestReset();
        Directory.Delete(Root, true);
    }
}
