using System.Globalization;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// A folder standing where a temporary file is about to be written (left by a crash of an older
/// build, a hostile download or a careless hand) would make every write through that name fail for
/// good. The game did not make it and may not know what is in it, so it is never deleted: it is
/// moved aside, whole, to the first free "NAME.bad", "NAME.bad.1" ... beside it, and that is logged.
/// </summary>
public static class LeftoverFolder
{
    /// <summary>How many folders are kept aside under one name before a write through it fails.</summary>
    public const int MaxKept = 20;

    /// <summary>
    /// Moves the folder at <paramref name="tempPath"/> aside, if there is one; a link there (to a
    /// folder or anywhere else, which the writer would follow) is removed, the link alone; anything
    /// else there is left to the writer (<see cref="WrittenFile.CreateTemporary"/> removes it).
    /// Throws <see cref="IOException"/> when a folder there cannot be moved aside: the write must
    /// then fail rather than go through it.
    /// </summary>
    public static void Remove(string tempPath)
    {
        if (!KeptAside.Taken(tempPath))
        {
            return; // the usual case, asked before each write: nothing there
        }

        if (IsLink(tempPath))
        {
            File.Delete(tempPath);
        }
        else if (Directory.Exists(tempPath))
        {
            string aside = KeptAside.FirstFree(tempPath, MaxKept)
                ?? throw new IOException(string.Create(CultureInfo.InvariantCulture, $"A folder stands where the temporary file {tempPath} is written, and {MaxKept} folders are already kept aside beside it"));
            Directory.Move(tempPath, aside);
            EngineConsole.LogError($"A folder stood where the temporary file {tempPath} is written; it was moved, with everything in it, to {aside}");
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
