using System.Globalization;
using System.Text;
using AnchorDrift.Engine.Framework;
using Core;
using GameVersion;

namespace AppSettings;

/// <summary>
/// Loads and parses table files from the table folder of the framework configuration, and keeps
/// the last parsed file of each name. Main thread only.
/// </summary>
public sealed class SettingModule : Singleton<SettingModule>
{
    /// <summary>Far above any shipped table; a larger file is not a table and is refused before decoding.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const string ErrorFormat = "#############配置报错，位置：{0}，错误信息：{1}";

    private readonly Dictionary<string, TableFile> files = new(StringComparer.Ordinal);

    /// <summary>The parsed file, or null after logging why it could not be had.</summary>
    public static TableFile? Get(string path, bool useCache) => Get(path, useCache, out _);

    /// <summary>As <see cref="Get(string, bool)"/>, also handing back the logged failure message.</summary>
    public static TableFile? Get(string path, bool useCache, out string? error)
    {
        SettingModule module = Inst;
        error = null;
        if (useCache && module.files.TryGetValue(path, out TableFile? cached))
        {
            return cached;
        }

        try
        {
            byte[] bytes = FrameworkHost.LoadBytesSync(MappedPath(path))
                ?? throw new MissingFileException();
            if (bytes.Length > MaxFileBytes)
            {
                throw new IOException(string.Create(CultureInfo.InvariantCulture, $"file of {bytes.Length} bytes is larger than {MaxFileBytes}"));
            }

            BytesUtils.Decrypt(bytes);
            TableFile file = TableReader.Parse(Encoding.UTF8.GetString(bytes));
            module.files[path] = file;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TableReadException or InvalidOperationException)
        {
            // The engine console is off once the game has started, so the error goes through the
            // game's logger as well, which always prints error lines.
            // The row and column follow, so a reader of the log knows where to look in the file.
            TableReadException? read = e as TableReadException;
            error = string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorFormat, path, e.Message)
                + ", " + TableProblem.Place(read?.LineNumber, read?.Column);
            LogW.Error("{0}", error);

            // The fixed line's reason is the reader's or loader's own word; say it plainly after it.
            string? plain = e switch
            {
                TableReadException => read!.Plain,
                MissingFileException => FolderAt(MappedPath(path)) ? "the file is missing (a folder stands at its name)" : "the file is missing",
                _ => null,
            };
            if (plain is not null)
            {
                TableProblem.LogCheckFailed(path, read?.LineNumber, read?.Column, plain);
            }

            return null;
        }
    }

    /// <summary>The file <see cref="Get(string, bool)"/> would read for the name, as it stands now.</summary>
    public static TableFileStamp Stamp(string path)
    {
        try
        {
            if (FrameworkHost.FindFile(MappedPath(path)) is not { } full)
            {
                return default;
            }

            var info = new FileInfo(full);
            return new TableFileStamp(full, info.Length, info.LastWriteTimeUtc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private static bool FolderAt(string relativePath) =>
        new[] { FrameworkHost.Folders.PersistentDataPath, FrameworkHost.Folders.AssetRoot }
            .Any(root => FrameworkHost.Resolve(root, relativePath) is { } full && Directory.Exists(full));

    private static string MappedPath(string path) => VersionRuntime.GetMD5Filename(FrameworkHost.Config.SettingResourcesPath + "/" + path);

    /// <summary>No file to read under either root; the message is the loader's own.</summary>
    private sealed class MissingFileException() : IOException("Assert Failed! ");
}
