namespace AnchorDrift.Engine.Tests;

/// <summary>The checkout the tests run from.</summary>
internal static class RepoPaths
{
    /// <summary>The folder holding AnchorDrift.slnx, found upwards from the test binaries.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AnchorDrift.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("AnchorDrift.slnx not found above " + AppContext.BaseDirectory);
    }
}
