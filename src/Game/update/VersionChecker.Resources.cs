using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Xml;
using AnchorDrift.Engine.Framework;
using Core;
using R3;

namespace GameVersion;

public sealed partial class VersionChecker
{
    private const string RootElement = "Root";
    private const string ResourcesElement = "Resources";
    private const string ResElement = "Res";
    private const string DownloadingElement = "Downloading";

    // Writing the whole client index three times per file made thousands of small files take
    // minutes. The in-transit record is written before a file worth resuming (more than one read
    // block); other edits are written at most once per interval and at the end. A stop in between
    // only makes the next run fetch again the small files downloaded since the last write (they
    // are not in "cri.xml").
    private const long ResumeWorthBytes = VersionDef.READ_BLOCK_SIZE;
    private static readonly TimeSpan CriSaveInterval = TimeSpan.FromSeconds(1);

    // Small files follow one another within a frame until this much of it is used.
    private static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(8);

    private string TempPath => PRESIS_UPGRADE_DIR + VersionDef.TEMP_FILE_NAME;

    /// <summary>How many times "cri.xml" has been written by this checker.</summary>
    internal int CriSaves { get; private set; }

    /// <summary>
    /// Downloads the entries of a <see cref="EClientStatus.NeedResources"/> check, then records the
    /// server's resource version. <paramref name="onProgress"/> runs on the download's worker thread.
    /// </summary>
    public IEnumerator UpdateResource(VOUpgrade status, Action<VOUpgrade>? onProgress)
    {
        if (status.status != EClientStatus.NeedResources)
        {
            yield break;
        }

        checkStatus = status;
        var ok = new Ref<bool>(false);
        yield return dummyMONO.StartRoutine(DownloadResources(ok, status.diffResEle, onProgress));
        if (!ok.Value)
        {
            LogW.Warning("Download resources failed.");
            yield break;
        }

        UpdateLocalResVersion();
        Runtime.LoadResIndex();
        status.status = EClientStatus.OK;
        LogW.Info("end");
    }

    public IEnumerator DownloadResources(Ref<bool> ret, List<XmlElement> resElems, Action<VOUpgrade>? onProgress)
    {
        ret.Value = false;
        VOUpgrade status = checkStatus;

        // Every entry is checked before anything is written: its md5 and path name a file on disk.
        var targets = new List<string>(resElems.Count);
        foreach (XmlElement entry in resElems)
        {
            if (TargetOf(entry) is not { } target)
            {
                LogW.Warning("Bad resource entry: file={0} md5={1}", entry.GetAttribute("file"), entry.GetAttribute("md5"));
                yield break;
            }

            targets.Add(target);
        }

        var order = Enumerable.Range(0, resElems.Count).ToList();
        if (clientRI.DocumentElement?[DownloadingElement]?[ResElement] is { } inTransit)
        {
            string file = inTransit.GetAttribute("file");
            string md5 = inTransit.GetAttribute("md5");
            int idx = resElems.FindIndex(e => e.GetAttribute("file") == file && e.GetAttribute("md5") == md5);
            LogW.Info("Try resume {0}({1}) idx: {2}", file, md5, idx);
            if (idx > 0)
            {
                order.RemoveAt(idx);
                order.Insert(0, idx);
            }
            else if (idx < 0)
            {
                SafeDeleteFile(TempPath);
            }
        }
        else
        {
            SafeDeleteFile(TempPath);
        }

        AnchorDrift.Engine.Device.LeftoverFolder.Remove(TempPath);

        long lastSave = Stopwatch.GetTimestamp();
        long frame = ObservableSystem.DefaultFrameProvider.GetFrameCount();
        long frameStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < order.Count; i++)
        {
            XmlElement entry = resElems[order[i]];
            string target = targets[order[i]];
            string file = entry.GetAttribute("file");
            string md5 = entry.GetAttribute("md5");
            status.currentFileName = file;
            status.currentFileTotalSize = long.TryParse(entry.GetAttribute("size"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long size) ? size : 0;
            bool resumable = size <= 0 || size > ResumeWorthBytes;
            if (resumable)
            {
                SetAsDownloadingNode(entry);
                lastSave = Stopwatch.GetTimestamp();
            }

            var ok = new Ref<bool>(false);
            string url = remoteUrl + "/" + InsertMD5ToFilename(file, md5);
            yield return dummyMONO.StartRoutine(VersionDownloadFunctions.Download_BS(
                ok,
                url,
                TempPath,
                md5,
                2,
                bytes =>
                {
                    Volatile.Write(ref status.currentFileDownloadedSize, bytes);
                    onProgress?.Invoke(status);
                },
                Math.Max(size, 0)));
            if (resumable)
            {
                DeleteDownloadingNode(save: false);
            }

            if (!ok.Value || !MoveIntoPlace(target))
            {
                SaveCRI();
                yield break;
            }

            UpdateCRIForRes(entry, save: false);
            if (resumable || Stopwatch.GetElapsedTime(lastSave) >= CriSaveInterval)
            {
                SaveCRI();
                lastSave = Stopwatch.GetTimestamp();
            }

            status.downloadFileNum = i + 1;
            long now = ObservableSystem.DefaultFrameProvider.GetFrameCount();
            if (now != frame)
            {
                frame = now;
                frameStart = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(frameStart) >= FrameBudget)
            {
                yield return null;
            }
        }

        SaveCRI();
        ret.Value = true;
        yield return null;
    }

    /// <summary>The server entries whose file is missing from the client index, differs from it, or is not on the device.</summary>
    public List<XmlElement> CompareRIFiles(XmlDocument cri, XmlDocument sri)
    {
        LogW.Info("CompareRIFiles start");
        var client = new Dictionary<string, XmlElement>(StringComparer.Ordinal);
        foreach (XmlElement res in Entries(cri))
        {
            client.TryAdd(res.GetAttribute("file"), res);
        }

        var diff = new List<XmlElement>();
        foreach (XmlElement res in Entries(sri))
        {
            string file = res.GetAttribute("file");
            string md5 = res.GetAttribute("md5");
            if (!client.TryGetValue(file, out XmlElement? mine))
            {
                LogW.Info("{0} is not in CRI!", file);
                diff.Add(res);
            }
            else if (mine.GetAttribute("md5") != md5)
            {
                LogW.Info("{0} md5 not match!", file);
                diff.Add(res);
            }
            else if (!CheckResExist(InsertMD5ToFilename(file, md5)))
            {
                LogW.Info("{0} is not exist!", file);
                diff.Add(res);
            }
        }

        LogW.Info("CompareRIFiles end");
        return diff;
    }

    /// <summary>Whether the file is in the persistent data folder, or among the in-app assets.</summary>
    public bool CheckResExist(string reletiveUrl)
    {
        string? persistent = UpdateFiles.PersistentPath(reletiveUrl);
        return (persistent is not null && File.Exists(persistent)) || FrameworkHost.AssetExists(reletiveUrl.Replace("//", "/", StringComparison.Ordinal));
    }

    public string InsertMD5ToFilename(string filename, string md5) => filename + "_" + md5;

    /// <summary>Records <paramref name="entry"/> as the file in transit, so a later run can resume it.</summary>
    public void SetAsDownloadingNode(XmlElement entry)
    {
        XmlElement root = IndexRoot();
        if (root[DownloadingElement] is { } old)
        {
            root.RemoveChild(old);
        }

        XmlElement downloading = clientRI.CreateElement(DownloadingElement);
        root.AppendChild(downloading);
        downloading.AppendChild(CopyOf(entry));
        SaveCRI();
    }

    public void DeleteDownloadingNode() => DeleteDownloadingNode(save: true);

    /// <summary>Replaces the client entry of the entry's file with a copy of the server entry.</summary>
    public void UpdateCRIForRes(XmlElement entry) => UpdateCRIForRes(entry, save: true);

    public void SaveCRI()
    {
        UpdateFiles.SaveXmlAtomic(clientRI, CriPath);
        CriSaves++;
    }

    private void DeleteDownloadingNode(bool save)
    {
        XmlElement root = IndexRoot();
        if (root[DownloadingElement] is { } old)
        {
            root.RemoveChild(old);
        }

        if (save)
        {
            SaveCRI();
        }
    }

    // The server's entry with its attributes, which are all an entry holds. Not its content: a
    // server's entry with elements nested a hundred thousand deep inside it would be copied, and
    // written again, a level a call, until the stack overflows and ends the process.
    private XmlNode CopyOf(XmlElement entry) => clientRI.ImportNode(entry, deep: false);

    private void UpdateCRIForRes(XmlElement entry, bool save)
    {
        XmlElement resources = IndexRoot()[ResourcesElement]!;
        string file = entry.GetAttribute("file");
        if (Entries(clientRI).FirstOrDefault(e => e.GetAttribute("file") == file) is { } mine)
        {
            mine.ParentNode!.RemoveChild(mine);
        }

        resources.AppendChild(CopyOf(entry));
        if (save)
        {
            SaveCRI();
        }
    }

    /// <summary>
    /// The client index, or an empty Root/Resources skeleton when it does not parse or lacks that
    /// shape, so every server entry counts as missing and the edits still have their elements.
    /// </summary>
    private static XmlDocument LoadClientIndex(string path)
    {
        XmlDocument doc;
        try
        {
            doc = VersionDef.ParseXml(VersionDef.ReadBounded(path));
        }
        catch (Exception e) when (e is XmlException or IOException)
        {
            LogW.Error("{0}", e.Message);
            doc = new XmlDocument();
        }

        if (doc.DocumentElement is not { Name: RootElement })
        {
            doc = new XmlDocument();
            doc.AppendChild(doc.CreateElement(RootElement));
        }

        if (doc.DocumentElement![ResourcesElement] is null)
        {
            doc.DocumentElement.AppendChild(doc.CreateElement(ResourcesElement));
        }

        return doc;
    }

    private static IEnumerable<XmlElement> Entries(XmlDocument index) =>
        index.SelectNodes("/Root/Resources/Res")?.OfType<XmlElement>() ?? [];

    /// <summary>
    /// Where an entry is stored under the persistent data folder, or null when its md5 is not 32
    /// lowercase hexadecimal digits, its file is empty, its path would leave the folder, or it would
    /// stand where the game keeps its own files.
    /// </summary>
    private string? TargetOf(XmlElement entry)
    {
        string file = entry.GetAttribute("file");
        string md5 = entry.GetAttribute("md5");
        return file.Length > 0 && UpdateFiles.IsLowerHexMd5(md5) && !UpdateFiles.IsGameOwned(file) ? UpdateFiles.PersistentPath(InsertMD5ToFilename(file, md5)) : null;
    }

    // A folder or an unwritable file at the target fails the update with a warning, as a failed
    // download does, instead of ending the routine with an exception.
    private bool MoveIntoPlace(string target)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(TempPath, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Warning("Downloaded file cannot be put at {0}: {1}", target, e.Message);
            return false;
        }
    }

    private XmlElement IndexRoot() => clientRI.DocumentElement ?? throw new InvalidOperationException("the client index is not loaded");
}
