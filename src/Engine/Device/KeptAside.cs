using System.Globalization;

namespace AnchorDrift.Engine.Device;

/// <summary>
/// Moves what stands in the way of a file the game writes (a save or a preferences file it cannot
/// use, a folder at a temporary name) aside under "NAME.bad", then "NAME.bad.1", "NAME.bad.2" ...,
/// so nothing someone left there is lost. Whatever it is, a file, a link (the link alone, never
/// what it names) or a folder with everything in it, it goes in one rename.
/// </summary>
public static class KeptAside
{
    /// <summary>The <paramref name="n"/>th name beside <paramref name="path"/>: "NAME.bad" for 0, "NAME.bad.n" after.</summary>
    public static string Name(string path, int n) =>
        path + ".bad" + (n == 0 ? string.Empty : "." + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first of the first <paramref name="count"/> names at which nothing stands, or null when all are taken.</summary>
    public static string? FirstFree(string path, int count)
    {
        for (int n = 0; n < count; n++)
        {
            string name = Name(path, n);
            if (!Taken(name))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether anything stands at <paramref name="path"/>: a file, a folder, a link (even to nothing),
    /// a pipe; a name that cannot be looked at is taken too, since nothing may be moved there.
    /// </summary>
    public static bool Taken(string path)
    {
        try
        {
            return !BoundedFile.NothingAt(new FileInfo(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> to <paramref name="to"/>; with
    /// <paramref name="overwrite"/>, a file at <paramref name="to"/> gives way (a folder there never does).
    /// </summary>
    public static void Move(string path, string to, bool overwrite = false)
    {
        // A link to a folder counts as a folder here, and the move of either renames the name alone.
        if (new FileInfo(path).Attributes.HasFlag(FileAttributes.Directory))
        {
            Directory.Move(path, to);
        }
        else
        {
            File.Move(path, to, overwrite);
        }
    }
}
