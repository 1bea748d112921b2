namespace AnchorDrift.Game.Tests;

/// <summary>Folders of the repository as the tests see them.</summary>
public static class TestPaths
{
    /// <summary>The repository root: the nearest folder above the test binaries holding the solution.</summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The shipped content, the in-app asset store of the game.</summary>
    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    private static string FindRepoRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AnchorDrift.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("AnchorDrift.slnx not found above " + AppContext.BaseDirectory);
    }
}
