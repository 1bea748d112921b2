namespace AnchorDrift.Engine.Device;

/// <summary>
/// A folder standing where a temporary file is about to be written (left by a crash of an older
/// build, a hostile download or a careless hand) would make every write through that name fail for
/// good. Temporary names belong to the writer, so whatever stands there is removed first.
/// </summary>
public static class LeftoverFolder
{
    /// <summary>Removes the folder at <paramref name="tempPath"/>, if there is one; a file there is left to the writer to replace.</summary>
    public static void Remove(string tempPath)
    {
        if (Directory.Exists(tempPath) && new DirectoryInfo(tempPath).LinkTarget is null)
        {
            Directory.Delete(tempPath, recursive: true);
        }
        else if (new FileInfo(tempPath).LinkTarget is not null)
        {
            // A link (to a folder or anywhere else): the writer would follow it.
            File.Delete(tempPath);
        }
    }
}
