/*
 * Runs an update check as a routine: CheckUpgrade readies the local files, has the remote ones
 * downloaded in a nested routine, then compares the two sides and writes the outcome into the
 * caller's status object. The steps hand data to each other through fields and the run-time state:
 * PrepareLocalInfo fills clientRI, clientVersionXml and the client versions, PrepareRemoteInfo
 * fills serverVersionXml and serverRI, and CheckClientStatus reads them all, so it must come last.
 * Failures that the steps foresee end as EClientStatus.Error rather than as exceptions.
 */
using System.Collections;
using System.Xml;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using Core;

namespace GameVersion;

/// <summary>
/// Decides whether the installed application and its resources are current, and brings the
/// resources up to date from the update server. Keeps the client version file and the client index
/// in the upgrade folder. Main thread, except the download bodies and their progress callbacks.
/// Everything taken from the network is checked before it reaches the disk.
/// </summary>
public sealed partial class VersionChecker : Singleton<VersionChecker>
{
    public const string ConfigSection = "GameVersion";
    public const string ConfigRootKey = "UpdateRoot";

    /// <summary>
    /// Both stay null until CreateDummy runs from OnCreate; CheckUpgrade and PrepareRemoteInfo
    /// start their nested routines on dummyMONO and so depend on it.
    /// </summary>
    public SceneObject dummy = null!;
    public VersionCheckerHost dummyMONO = null!;

    /// <summary>
    /// The update server's root, without a trailing "/". Read at creation from the configuration value
    /// "UpdateRoot" of the section "GameVersion" when it is set, else from the build setting (empty).
    /// </summary>
    public string remoteUrl = string.Empty;

    public XmlDocument clientRI = new();
    /// <summary>
    /// Null when the server index could not be downloaded or parsed; CheckClientStatus then skips
    /// the resource comparison.
    /// </summary>
    public XmlDocument? serverRI;
    public XmlDocument? serverVersionXml;
    public XmlDocument? clientVersionXml;
    /// <summary>
    /// After CheckUpgrade starts, this is the caller's own object, not a copy, so both see each
    /// change of status.
    /// </summary>
    public VOUpgrade checkStatus = new();

    /// <summary>The persistent data folder + "/Upgrade/".</summary>
    public string PRESIS_UPGRADE_DIR => VersionDef.UpgradeDirectory;

    /// <summary>
    /// The client's own record of its versions. It is kept apart from version.xml in the same
    /// folder, which PrepareRemoteInfo overwrites with the server's copy.
    /// </summary>
    private string ClientVersionPath => PRESIS_UPGRADE_DIR + VersionDef.CLIENT_VERSION_XML;

    private string CriPath => PRESIS_UPGRADE_DIR + VersionDef.CRI_XML;

    /// <summary>Fills <paramref name="status"/> with the outcome of the check.</summary>
    public IEnumerator CheckUpgrade(VOUpgrade status)
    {
        checkStatus = status;
        status.status = EClientStatus.Checking;
        status.downloadFileNum = 0;
        LogW.Info("start");
        if (!PrepareLocalInfo())
        {
            LogW.Warning("Local file is not ready.");
            status.status = EClientStatus.Error;
            yield break;
        }

        var ready = new Ref<bool>(false);
        // The iterator cannot return a value, so the result comes back through the Ref once the
        // nested routine has ended.
        yield return dummyMONO.StartRoutine(PrepareRemoteInfo(ready));
        if (!ready.Value)
        {
            LogW.Warning("Remote file is not ready yet.");
            status.status = EClientStatus.Error;
            yield break;
        }

        CheckClientStatus(status);
        LogW.Info("Client status: {0}", status.status);
    }

    /// <summary>
    /// Leaves a client version file and a client index on disk, creating either from the in-app
    /// copy when it is missing. False means that one of them could not be provided or that an IO or
    /// access error occurred.
    /// </summary>
    public bool PrepareLocalInfo()
    {
        LogW.Info("Prepare local info");
        try
        {
            CreateUpgradeDir();
            if (LoadPersistentVersinXml())
            {
                LoadVersionXml(true, VersionDef.VERSION_XML, out _, out CVersion inAppApp, out CVersion inAppRes);
                LogW.Info("Streaming version xml: {0}, {1}", inAppApp, inAppRes);
                // As used in this class, Compare gives -1 when the first version is the newer one
                // and 1 when the second is. Here -1 therefore means that the packaged application
                // is ahead of the recorded one.
                if (CVersion.Compare(inAppApp, Runtime.clientAppVersion!) == -1)
                {
                    // The application was updated since the last check: its files replace the client's.
                    CreatePersistentVersionXml();
                    // The copy changed only the file; without this reload clientVersionXml and the
                    // run-time versions would still hold the old values.
                    LoadPersistentVersinXml();
                    if (File.Exists(CriPath))
                    {
                        // The old index belongs to the replaced version file. Deleting it makes
                        // the existence check further down copy the packaged index in its place.
                        File.Delete(CriPath);
                    }
                }
            }
            else if (!CreatePersistentVersionXml() || !LoadPersistentVersinXml())
            {
                return false;
            }

            LogW.Info("client app version: {0}", Runtime.clientAppVersion);
            LogW.Info("client res version: {0}", Runtime.clientResVersion);
            // True on a first start and after the deletion above; otherwise the existing index,
            // which may describe downloaded resources, is kept.
            if (!File.Exists(CriPath))
            {
                if (!VersionDef.IsInAppFileExists(VersionDef.RES_INDEX_XML))
                {
                    LogW.Error("CRI is not exist.");
                    return false;
                }

                CopyFileFromInAppAssetsToPersistent(VersionDef.RES_INDEX_XML, CriPath);
                Runtime.LoadResIndex();
            }

            clientRI = LoadClientIndex(CriPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Prepare local info failed: {0}", e.Message);
            return false;
        }
    }

    /// <summary>
    /// Sets ret to true once the server version file is downloaded and has the expected root
    /// element. The index is optional: its failure shows only as a null serverRI.
    /// </summary>
    public IEnumerator PrepareRemoteInfo(Ref<bool> ret)
    {
        LogW.Info("Prepare remote info");
        ret.Value = false;
        var ok = new Ref<bool>(false);
        string localVersion = PRESIS_UPGRADE_DIR + VersionDef.VERSION_XML;
        // The 4 says that the file arrives behind a 4-byte size prefix, the empty string asks for
        // no MD5 check, and 2 retries make at most three attempts.
        yield return dummyMONO.StartRoutine(VersionDownloadFunctions.Download_NoBS(ok, remoteUrl + "/" + VersionDef.VERSION_XML, localVersion, 4, string.Empty, 2));
        if (!ok.Value)
        {
            yield break;
        }

        if (!TryParseFile(localVersion, out serverVersionXml) || serverVersionXml!.DocumentElement is not { Name: VersionDef.UPGRADE } root)
        {
            yield break;
        }

        string riMD5 = root.GetAttribute(VersionDef.RI_MD5);
        string riUrl = root.GetAttribute(VersionDef.RI_URL);
        // GetAttribute gives an empty string for an absent attribute, so a version file without
        // riUrl gets the index from the update root.
        if (riUrl.Length == 0)
        {
            riUrl = remoteUrl + "/" + VersionDef.RES_INDEX_XML;
        }

        string sriPath = PRESIS_UPGRADE_DIR + VersionDef.SRI_XML;
        // Unlike the version file, the index has no size prefix (0) and is checked against the MD5
        // that the version file names.
        yield return dummyMONO.StartRoutine(VersionDownloadFunctions.Download_NoBS(ok, riUrl, sriPath, 0, riMD5, 2));
        serverRI = ok.Value && TryParseFile(sriPath, out XmlDocument? sri) ? sri : null;
        ret.Value = true;
        yield return null;
    }

    /// <summary>
    /// Needs the results of both prepare steps. The application version is judged first, because a
    /// client below the lowest accepted version gets NeedNewClient whatever its resources are.
    /// </summary>
    public void CheckClientStatus(VOUpgrade status)
    {
        try
        {
            XmlElement root = serverVersionXml?.DocumentElement is { Name: VersionDef.UPGRADE } r
                ? r
                : throw new InvalidOperationException("the server version file has no Upgrade element");
            // A malformed version throws FormatException, which the catch below turns into the
            // Error status.
            var resVersion = new CVersion(root.GetAttribute(VersionDef.RES_VERSION));
            var lowestApp = new CVersion(root.GetAttribute(VersionDef.APP_VERSION));
            string updateUrl = root.GetAttribute(VersionDef.UPDATE_URL);
            string updateMD5 = root.GetAttribute(VersionDef.UPDATE_MD5);
            string riUrl = root.GetAttribute(VersionDef.RI_URL);
            string riMD5 = root.GetAttribute(VersionDef.RI_MD5);
            string notice = root.GetAttribute(VersionDef.NOTICE);
            LogW.Info("res version: {0}", resVersion);
            LogW.Info("lowest app version: {0}", lowestApp);
            LogW.Info("update URL: {0}", updateUrl);
            LogW.Info("update MD5: {0}", updateMD5);
            LogW.Info("ri URL: {0}", riUrl);
            LogW.Info("ri MD5: {0}", riMD5);
            LogW.Info("notice: {0}", notice);
            // Set before any outcome is chosen, so the caller has the notice and the lowest
            // version even when the status is OK.
            status.lowestAppVersion = lowestApp;
            status.notice = notice.Trim();

            CVersion clientApp = Runtime.clientAppVersion ?? throw new InvalidOperationException("no client version loaded");
            CVersion clientRes = Runtime.clientResVersion ?? throw new InvalidOperationException("no client version loaded");
            if (CVersion.Compare(clientApp, lowestApp) == 1)
            {
                status.status = EClientStatus.NeedNewClient;
                status.clientUrl = updateUrl;
                status.clientMD5 = updateMD5;
                return;
            }

            // With older resources but no server index there is nothing to compare: the status
            // becomes OK and the recorded resource version stays as it is, so a later check tries
            // again.
            if (CVersion.Compare(clientRes, resVersion) == 1 && serverRI is not null)
            {
                status.diffResEle = CompareRIFiles(clientRI, serverRI);
                if (status.diffResEle.Count > 0)
                {
                    status.downloadSize = SumSizes(status.diffResEle);
                    status.status = EClientStatus.NeedResources;
                    return;
                }

                // The resource version rose but no entry differs, so nothing needs downloading.
                // Recording the new version spares the next check the same comparison.
                UpdateLocalResVersion();
            }

            status.status = EClientStatus.OK;
        }
        catch (Exception e) when (e is FormatException or XmlException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            LogW.Error("Check client status failed: {0}", e.Message);
            status.status = EClientStatus.Error;
        }
    }

    /// <summary>Copies the server's resource version into the client version file, and into the run-time state.</summary>
    public void UpdateLocalResVersion()
    {
        string resVersion = serverVersionXml?.DocumentElement?.GetAttribute(VersionDef.RES_VERSION) ?? string.Empty;
        XmlElement root = clientVersionXml?.DocumentElement ?? throw new InvalidOperationException("no client version file loaded");
        // Parsed before anything is changed: a malformed version throws here and leaves the
        // document, the file and the run-time state untouched. The run-time version is set last,
        // so a failed save does not advance it.
        var version = new CVersion(resVersion);
        root.SetAttribute(VersionDef.RES_VERSION, resVersion);
        UpdateFiles.SaveXmlAtomic(clientVersionXml, ClientVersionPath);
        Runtime.clientResVersion = version;
    }

    /// <summary>
    /// The path is an in-app name when isFromStreaming is true, else a full file path. On false
    /// both versions are default ones, but doc may still be set, namely when the XML parsed and its
    /// root or versions were unusable.
    /// </summary>
    public bool LoadVersionXml(bool isFromStreaming, string path, out XmlDocument? doc, out CVersion appVersion, out CVersion resVersion)
    {
        doc = null;
        appVersion = new CVersion();
        resVersion = new CVersion();
        try
        {
            if (isFromStreaming)
            {
                if (!VersionDef.IsInAppFileExists(path))
                {
                    return false;
                }

                doc = VersionDef.LoadXmlDocFromInAppAssets(path);
            }
            else
            {
                if (!File.Exists(path))
                {
                    return false;
                }

                doc = VersionDef.ParseXml(VersionDef.ReadBounded(path));
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            LogW.Error("{0}", e.Message);
            return false;
        }

        if (doc.DocumentElement is { Name: VersionDef.UPGRADE } root
            && ParseVersion(root.GetAttribute(VersionDef.APP_VERSION)) is { } app
            && ParseVersion(root.GetAttribute(VersionDef.RES_VERSION)) is { } res)
        {
            appVersion = app;
            resVersion = res;
            return true;
        }

        LogW.Error("Local {0} error", path);
        return false;
    }

    /// <summary>Loads the client version file and puts its versions into the run-time state.</summary>
    public bool LoadPersistentVersinXml()
    {
        bool ok = LoadVersionXml(false, ClientVersionPath, out clientVersionXml, out CVersion app, out CVersion res);
        Runtime.clientAppVersion = app;
        Runtime.clientResVersion = res;
        return ok;
    }

    /// <summary>
    /// Overwrites an existing client version file with the packaged one, but does not load it;
    /// LoadPersistentVersinXml has to follow.
    /// </summary>
    public bool CreatePersistentVersionXml()
    {
        try
        {
            CreateUpgradeDir();
            if (!VersionDef.IsInAppFileExists(VersionDef.VERSION_XML))
            {
                return false;
            }

            CopyFileFromInAppAssetsToPersistent(VersionDef.VERSION_XML, ClientVersionPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("{0}", e.Message);
            return false;
        }
    }

    public void CopyFileFromInAppAssetsToPersistent(string streamingPath, string persistentPath)
    {
        // FileNotFoundException is an IOException, so the handlers in PrepareLocalInfo and
        // CreatePersistentVersionXml catch a missing in-app file too.
        byte[] bytes = VersionDef.LoadBytesFromInAppAssets(streamingPath) ?? throw new FileNotFoundException("no in-app file " + streamingPath);
        UpdateFiles.WriteAtomic(persistentPath, bytes);
    }

    /// <summary>The version in <paramref name="str"/>, or null when it is not one.</summary>
    public CVersion? ParseVersion(string str)
    {
        // Turning the exception into null lets LoadVersionXml test both versions within one
        // pattern condition.
        try
        {
            return new CVersion(str);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public void CreateUpgradeDir() => Directory.CreateDirectory(PRESIS_UPGRADE_DIR);

    public void CreateDummy()
    {
        dummy = new SceneObject("[CoroutineDebugger]");
        dummy.World.MarkPersistent(dummy);
        dummyMONO = dummy.AddComponent<VersionCheckerHost>();
    }

    public static void SafeDeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Removes the folder with everything in it. A missing folder is no error, but a failing
    /// deletion still throws to the caller.
    /// </summary>
    public static void SafeDeleteDir(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    protected override void OnCreate()
    {
        // Paths are joined as root + "/" + name, so a configured "root/" is cut to "root" and
        // gives "root/version.xml" instead of a doubled slash.
        remoteUrl = FrameworkHost.Config.Get(ConfigSection, ConfigRootKey, VersionSetting.update_root).TrimEnd('/');
        CreateDummy();
    }

    private static VersionRuntime Runtime => VersionRuntime.Inst;

    /// <summary>Sum of the entries' sizes; a size that is not a whole number makes the sum 0.</summary>
    private static long SumSizes(List<XmlElement> entries)
    {
        long sum = 0;
        foreach (XmlElement entry in entries)
        {
            string size = entry.GetAttribute("size");
            if (size.Length == 0)
            {
                // An entry without a size adds nothing but keeps the rest: "100", "" and "250"
                // give 350.
                continue;
            }

            if (!long.TryParse(size, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long n))
            {
                // One unreadable size drops the whole sum: "100" and "abc" give 0, not 100.
                return 0;
            }

            sum += n;
        }

        return sum;
    }

    /// <summary>Parses a file taken from the network; false (logged) when it cannot be read as XML.</summary>
    private static bool TryParseFile(string path, out XmlDocument? doc)
    {
        try
        {
            doc = VersionDef.ParseXml(VersionDef.ReadBounded(path));
            return true;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            LogW.Error("{0}", e.Message);
            // The out value replaces the caller's field, so after a failure serverVersionXml is
            // null and not the document of an earlier check.
            doc = null;
            return false;
        }
    }
}
