namespace AnchorDrift.Engine.Device;

/// <summary>
/// Says in plain words why a file operation failed. The system's messages name the symptom rather
/// than the cause when something of the wrong kind stands in the way: a file where a folder on the
/// way should be reads "Could not find a part of the path '…/afile/bin/'", a folder where the file
/// should go reads "The file '…' already exists". Both are told apart here by looking at the disk;
/// any other failure (no space, no permission) keeps the system's message, which says it well.
/// </summary>
public static class IoCause
{
    /// <summary>Why the operation on <paramref name="path"/> (a file, or a name a file was to take) failed with <paramref name="e"/>.</summary>
    public static string Of(Exception e, string path)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            // The nearest thing that exists on the way to the file: a folder is as it should be.
            for (string? above = Path.GetDirectoryName(full); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                {
                    return above + " is a file, not a folder";
                }

                if (Directory.Exists(above))
                {
                    break;
                }
            }

            if (Directory.Exists(full))
            {
                return full + " is a folder, not a file";
            }
        }
        catch (Exception look) when (look is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Looking failed too: the system's message is all there is.
        }

        // A failure of the process itself (a type whose set-up failed) names only the symptom; its first cause says why.
        return e is IOException or UnauthorizedAccessException || e.InnerException is null ? e.Message : e.Message + " " + e.GetBaseException().Message;
    }
}
