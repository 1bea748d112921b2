using System.Collections;
using System.Globalization;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>
/// A multi-target logger (engine console, an on-screen list, a log file, per-module memory buffers)
/// with an upload of its files. It is off: nothing in the game calls <see cref="Init"/>, and even
/// after it <see cref="isOpenLog"/> stays false, so its own lines are dropped; only the engine log
/// hook that <see cref="Init"/> installs feeds the on-screen list and the file. A switch missing
/// from its map counts as off. The hook may run on any thread: the list and the file are written
/// under one lock.
/// </summary>
public static class DebugLog
{
    public const int UI_MAX_LOG_NUM = 1000;

    public const int LOCAL_FILE_MAX_NUM = 5;

    public const string LogFileName = "LurvaLogFile.txt";

    private static readonly object Gate = new();
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private static readonly Dictionary<string, bool> outputMouleDic = new(StringComparer.Ordinal);
    private static readonly Dictionary<OutputTarget, bool> outputTargetDic = [];
    private static readonly Dictionary<OutputLevel, bool> outputLevelDic = [];
    private static readonly Dictionary<string, bool> outputBufferDic = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> logBufferMap = new(StringComparer.Ordinal);
    private static readonly List<string> uiLogList = [];
    private static FileStream? fs;
    private static StreamWriter? sw;
    private static ILogLineView? wrapContent;
    private static DebugLogHost? mLogHost;
    private static int mainThreadId = -1;
    private static bool hooked;

    /// <summary>The master switch: false at start and set false again by <see cref="Init"/>.</summary>
    public static bool isOpenLog { get; set; }

    /// <summary>Where <see cref="UploadFiles"/> posts; empty (no upload) unless the setting "Zorvane.Log"/"UploadUrl" names one.</summary>
    public static string SERVER_URL => FrameworkHost.Config.Get("Zorvane.Log", "UploadUrl");

    /// <summary>How uploads are sent; tests put a local one in.</summary>
    public static Func<string, HttpContent, CancellationToken, Task<HttpResponseMessage>> Post { get; set; } = DefaultPost;

    public static IReadOnlyList<string> UiLogList => uiLogList;

    /// <summary>The host of the uploads, on a persistent object "DebugLog", made on first use.</summary>
    public static DebugLogHost LogHost
    {
        get
        {
            if (mLogHost is null || mLogHost.IsDestroyed)
            {
                var go = new SceneObject("DebugLog");
                go.World.MarkPersistent(go);
                mLogHost = go.AddComponent<DebugLogHost>();
            }

            return mLogHost;
        }
    }

    /// <summary>Starts the logger: old files trimmed, the engine hook installed, a new file opened, the console and list targets and every level on.</summary>
    public static void Init(ILogLineView? view)
    {
        ClearLocalFile();
        if (!hooked)
        {
            EngineConsole.LogMessageReceived += LogCallback;
            hooked = true;
        }

        lock (Gate)
        {
            sw?.Dispose();
            fs = new FileStream(GetFilePath(LogFileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            sw = new StreamWriter(fs);
            wrapContent = view;
        }

        mainThreadId = Environment.CurrentManagedThreadId;
        isOpenLog = false;
        SwitchTarget(OutputTarget.eConsole, true);
        SwitchTarget(OutputTarget.eUI, true);
        SwitchTarget(OutputTarget.eBuffer, false);
        SwitchTarget(OutputTarget.eFile, false);
        SwitchLevel(OutputLevel.eLog, true);
        SwitchLevel(OutputLevel.eLogWaning, true);
        SwitchLevel(OutputLevel.eLogError, true);
    }

    public static void Log(string module, string message) => Write(module, message, OutputLevel.eLog);

    public static void LogWarning(string module, string message) => Write(module, message, OutputLevel.eLogWaning);

    public static void LogError(string module, string message) => Write(module, message, OutputLevel.eLogError);

    public static void SwitchModule(string module, bool on) => outputMouleDic[module] = on;

    public static void SwitchTarget(OutputTarget target, bool on) => outputTargetDic[target] = on;

    public static void SwitchLevel(OutputLevel level, bool on) => outputLevelDic[level] = on;

    public static void SwitchBuffer(string module, bool on) => outputBufferDic[module] = on;

    public static List<string>? GetBuffer(string module) => logBufferMap.GetValueOrDefault(module);

    public static void ClearBuffer(string module) => GetBuffer(module)?.Clear();

    /// <summary>Appends the module's buffer, a line each, to a new log file named after <paramref name="fileName"/>.</summary>
    public static void OutputBufferToFile(string module, string fileName)
    {
        if (GetBuffer(module) is not { } buffer)
        {
            return;
        }

        using var writer = new StreamWriter(new FileStream(GetFilePath(fileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        foreach (string line in buffer)
        {
            writer.WriteLine(line);
        }
    }

    /// <summary>The log folder: "Log/" in the persistent data folder, made when missing.</summary>
    public static string GetRootPath()
    {
        string root = FrameworkHost.Folders.PersistentDataPath + "/Log/";
        Directory.CreateDirectory(root);
        return root;
    }

    /// <summary>The folder, the name, then the local time (yyyy-MM-dd HH-mm-ssZ).</summary>
    public static string GetFilePath(string name) =>
        GetRootPath() + name + DateTime.Now.ToString("u", CultureInfo.InvariantCulture).Replace(':', '-');

    /// <summary>Deletes the oldest log files until five remain, so with the new one six exist while logging.</summary>
    public static void ClearLocalFile()
    {
        // The names end in their time, so name order is age order.
        string[] files = Directory.GetFiles(GetRootPath());
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - LOCAL_FILE_MAX_NUM; i++)
        {
            File.Delete(files[i]);
        }
    }

    /// <summary>Posts every file of the log folder, one routine each; an empty id or no upload address sends nothing.</summary>
    public static void UploadFiles(string? playerId)
    {
        if (string.IsNullOrEmpty(playerId))
        {
            LogError("Log", "上传日志玩家id不能为空");
            return;
        }

        string url = SERVER_URL;
        if (url.Length == 0)
        {
            LogW.Warning("DebugLog: no upload address is set, no log file sent");
            return;
        }

        foreach (string file in Directory.GetFiles(GetRootPath()))
        {
            byte[] bytes;
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            catch (IOException e)
            {
                LogError("Log", string.Format(CultureInfo.InvariantCulture, "日志上传错误FileName:{0} , Error:{1}", Path.GetFileName(file), e.Message));
                continue;
            }

            LogHost.StartRoutine(Upload(url, playerId, Path.GetFileName(file), bytes));
        }
    }

    /// <summary>Closes the file, removes the hook and forgets every switch, line and buffer.</summary>
    internal static void TestReset()
    {
        lock (Gate)
        {
            sw?.Dispose();
            sw = null;
            fs = null;
            wrapContent = null;
            uiLogList.Clear();
        }

        if (hooked)
        {
            EngineConsole.LogMessageReceived -= LogCallback;
            hooked = false;
        }

        isOpenLog = false;
        outputMouleDic.Clear();
        outputTargetDic.Clear();
        outputLevelDic.Clear();
        outputBufferDic.Clear();
        logBufferMap.Clear();
        mLogHost = null;
        Post = DefaultPost;
    }

    private static void Write(string module, string message, OutputLevel level)
    {
        if (!isOpenLog || !outputMouleDic.GetValueOrDefault(module) || !outputLevelDic.GetValueOrDefault(level))
        {
            return;
        }

        string line = level switch
        {
            OutputLevel.eLogWaning => "warning : " + message,
            OutputLevel.eLogError => "error : " + message,
            _ => "common : " + message,
        };
        if (outputTargetDic.GetValueOrDefault(OutputTarget.eConsole))
        {
            switch (level)
            {
                case OutputLevel.eLogWaning:
                    EngineConsole.LogWarning(line);
                    break;
                case OutputLevel.eLogError:
                    EngineConsole.LogError(line);
                    break;
                default:
                    EngineConsole.Log(line);
                    break;
            }
        }

        if (outputTargetDic.GetValueOrDefault(OutputTarget.eBuffer) && outputBufferDic.GetValueOrDefault(module))
        {
            if (!logBufferMap.TryGetValue(module, out List<string>? buffer))
            {
                buffer = [];
                logBufferMap[module] = buffer;
            }

            buffer.Add(line);
        }
    }

    private static void LogCallback(string text, string stackTrace, LogKind kind)
    {
        string line = kind == LogKind.Exception ? string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", text, stackTrace) : text;
        ILogLineView? view = null;
        int count = 0;
        lock (Gate)
        {
            if (outputTargetDic.GetValueOrDefault(OutputTarget.eUI))
            {
                if (uiLogList.Count >= UI_MAX_LOG_NUM)
                {
                    uiLogList.Clear();
                }

                uiLogList.Add(line);
                view = wrapContent;
                count = uiLogList.Count;
            }

            if (outputTargetDic.GetValueOrDefault(OutputTarget.eFile) && sw is not null)
            {
                sw.WriteLine(line);
                sw.Flush();
            }
        }

        // The list view belongs to the main thread; a line logged elsewhere shows with the next one logged there.
        if (view is not null && Environment.CurrentManagedThreadId == mainThreadId)
        {
            view.ShowLines(count, FillLine);
        }
    }

    private static void FillLine(UiObject item, int index)
    {
        string line;
        lock (Gate)
        {
            line = index < uiLogList.Count ? uiLogList[index] : "";
        }

        UiText? text = item as UiText ?? (item as UiComponent)?.GetChild("text") as UiText ?? (item as UiComponent)?.Children.OfType<UiText>().FirstOrDefault();
        if (text is not null)
        {
            text.Text = line;
        }
    }

    private static IEnumerator Upload(string url, string playerId, string fileName, byte[] bytes)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(playerId), "playerID" },
            { new ByteArrayContent(bytes), fileName, fileName },
        };
        Task<HttpResponseMessage> request = Post(url, form, CancellationToken.None);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        string? error = request.IsCompletedSuccessfully
            ? request.Result.IsSuccessStatusCode ? null : "HTTP " + ((int)request.Result.StatusCode).ToString(CultureInfo.InvariantCulture)
            : request.Exception?.GetBaseException().Message ?? "cancelled";
        if (request.IsCompletedSuccessfully)
        {
            request.Result.Dispose();
        }

        if (error is null)
        {
            Log("Log", string.Format(CultureInfo.InvariantCulture, "日志上传成功FileName:{0}", fileName));
        }
        else
        {
            LogError("Log", string.Format(CultureInfo.InvariantCulture, "日志上传错误FileName:{0} , Error:{1}", fileName, error));
        }
    }

    private static Task<HttpResponseMessage> DefaultPost(string url, HttpContent content, CancellationToken token) => Http.PostAsync(url, content, token);
}
