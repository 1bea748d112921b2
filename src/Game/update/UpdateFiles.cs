using System.Text;
using System.Xml;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace GameVersion;

/// <summary>File helpers of the update code: every write goes to a temporary file that then replaces the target.</summary>
internal static class UpdateFiles
{
    public static void WriteAtomic(string path, byte[] bytes)
    {
        string temp = path + ".writing";
        LeftoverFolder.Remove(temp);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Saves as UTF-8 without a byte-order mark, keeping a declaration only when the document has one.</summary>
    public static void SaveXmlAtomic(XmlDocument doc, string path)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            OmitXmlDeclaration = doc.FirstChild is not XmlDeclaration,
        };
        string temp = path + ".writing";
        LeftoverFolder.Remove(temp);
        using (var writer = XmlWriter.Create(temp, settings))
        {
            doc.Save(writer);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> under the persistent data folder, or null when
    /// it is absolute, has a ".." part, or would leave the folder once normalised.
    /// </summary>
    public static string? PersistentPath(string relativePath)
    {
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath) || relativePath[0] is '/' or '\\' || relativePath.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        if (relativePath.Split('/', '\\').Contains(".."))
        {
            return null;
        }

        return FrameworkHost.Resolve(FrameworkHost.Folders.PersistentDataPath, relativePath);
    }

    /// <summary>
    /// Whether a downloaded file at <paramref name="relativePath"/> (under the persistent data folder)
    /// would take the place of a file the game writes itself, or of a folder such a file lives in:
    /// the save folder "bin/", the update folders, the preferences with their temporary and
    /// kept-aside copies, the event diaries. A folder made there by a download would make every
    /// later save of that file fail. Compared ignoring case, as some file systems do, and with
    /// empty and "." parts skipped, as the file system skips them.
    /// </summary>
    public static bool IsGameOwned(string relativePath)
    {
        string first = relativePath.Split('/', '\\').FirstOrDefault(p => p.Length > 0 && p != ".") ?? string.Empty;
        return first.Equals("bin", StringComparison.OrdinalIgnoreCase)
            || first.Equals(VersionDef.UPGRADE, StringComparison.OrdinalIgnoreCase)
            || first.StartsWith(JsonFilePreferences.FileName, StringComparison.OrdinalIgnoreCase)
            || first.Contains("_events.jsonl", StringComparison.OrdinalIgnoreCase);
    }

    public static bool IsLowerHexMd5(string md5) =>
        md5.Length == VersionDef.MD5Len && md5.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
