using System.Collections;
using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using AnchorDrift.Engine.Calendar;
using Core;

namespace GameVersion;

/// <summary>
/// Downloads of the update client: whole files (optionally behind a 4-byte size prefix, optionally
/// MD5-checked) and resumable files. The routines run on the main thread; each attempt does its
/// blocking work on a background thread that the routine polls once per frame.
/// </summary>
public static partial class VersionDownloadFunctions
{
    // The first look at an attempt waits this long: a small file is then in before the frame
    // ends, instead of costing a frame or two each.
    private static readonly TimeSpan FirstWait = TimeSpan.FromMilliseconds(5);

    /// <summary>
    /// Whole-file download with up to <paramref name="maxRetry"/> retries. <paramref name="sizeCheckBytes"/>
    /// 0 means no size prefix (otherwise at least 4); an empty <paramref name="md5"/> means no MD5 check.
    /// </summary>
    public static IEnumerator Download_NoBS(Ref<bool> ret, string url, string path, int sizeCheckBytes, string md5, int maxRetry)
    {
        ret.Value = false;
        for (int i = 0; i <= maxRetry; i++)
        {
            var result = new Ref<EDownloadResult>(EDownloadResult.Failed);
            yield return DoDownload_NoBS_MT(result, url, path, sizeCheckBytes, md5);
            if (Settles(result.Value, ret))
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Resumable download appending to <paramref name="path"/>, with up to <paramref name="maxRetry"/>
    /// retries. <paramref name="onProgress"/> gets the bytes in the file so far, on the worker thread.
    /// <paramref name="maxLength"/> bounds the file when the server gives no length (0: no bound).
    /// </summary>
    public static IEnumerator Download_BS(Ref<bool> ret, string url, string path, string md5, int maxRetry, Action<long>? onProgress, long maxLength = 0)
    {
        ret.Value = false;
        for (int i = 0; i <= maxRetry; i++)
        {
            var result = new Ref<EDownloadResult>(EDownloadResult.Failed);
            yield return DoDownload_BS_MT(result, url, path, md5, onProgress, maxLength);
            if (Settles(result.Value, ret))
            {
                yield break;
            }
        }
    }

    public static IEnumerator DoDownload_NoBS_MT(Ref<EDownloadResult> ret, string url, string path, int sizeCheckBytes, string md5)
    {
        CheckSizeCheckBytes(sizeCheckBytes);
        ret.Value = EDownloadResult.Failed;
        LogW.Info("Download_NoBS {0} to {1}", url, path);
        string fresh = WithCacheBuster(url);
        var worker = DownloadWorker.Start(() => WholeFileDownload.Run(fresh, path, sizeCheckBytes, md5), ret);
        worker.Wait(FirstWait);
        while (!worker.IsDone)
        {
            yield return null;
        }

        if (ret.Value == EDownloadResult.Success)
        {
            LogW.Info("Download successs");
        }
    }

    public static IEnumerator DoDownload_BS_MT(Ref<EDownloadResult> ret, string url, string path, string md5, Action<long>? onProgress, long maxLength = 0)
    {
        ret.Value = EDownloadResult.Failed;
        LogW.Info("Download_BS {0} to {1}", url, path);
        var worker = DownloadWorker.Start(() => new ResumableDownload(url, path, md5, onProgress, maxLength).RunToEnd(), ret);
        worker.Wait(FirstWait);
        while (!worker.IsDone)
        {
            yield return null;
        }
    }

    /// <summary>The whole-file attempt inside one routine step, blocking the main thread.</summary>
    public static IEnumerator DoDownload_NoBS_ST(Ref<EDownloadResult> ret, string url, string path, int sizeCheckBytes, string md5)
    {
        CheckSizeCheckBytes(sizeCheckBytes);
        LogW.Info("Download_NoBS {0} to {1}", url, path);
        string fresh = WithCacheBuster(url);
        ret.Value = DownloadWorker.Guarded(() => WholeFileDownload.Run(fresh, path, sizeCheckBytes, md5));
        if (ret.Value == EDownloadResult.Success)
        {
            LogW.Info("Download successs");
        }

        yield break;
    }

    /// <summary>The resumable attempt on the main thread, one block per frame.</summary>
    public static IEnumerator DoDownload_BS_ST(Ref<bool> ret, string url, string path, string md5)
    {
        ret.Value = false;
        LogW.Info("Download_BS {0} to {1}", url, path);
        var download = new ResumableDownload(url, path, md5, null, 0);
        using IEnumerator<long> steps = download.Steps().GetEnumerator();
        while (true)
        {
            EDownloadResult step = DownloadWorker.Guarded(() => steps.MoveNext() ? EDownloadResult.Success : EDownloadResult.NotExists);
            if (step == EDownloadResult.Failed)
            {
                yield break;
            }

            if (step == EDownloadResult.NotExists)
            {
                break;
            }

            if (download.Total > 0)
            {
                LogW.Info("{0}", (double)steps.Current / download.Total);
            }

            yield return null;
        }

        ret.Value = download.Result == EDownloadResult.Success;
    }

    /// <summary>
    /// The server's length of <paramref name="url"/> from a HEAD request: -1 when it gives none, 0 on
    /// any failure (an empty file therefore counts as absent).
    /// </summary>
    public static long GetLength(string url)
    {
        try
        {
            using CancellationTokenSource deadline = UpdateHttp.StartDeadline();
            using HttpRequestMessage request = UpdateHttp.NewRequest(HttpMethod.Head, url);
            using HttpResponseMessage response = UpdateHttp.Send(request, deadline.Token);
            response.EnsureSuccessStatusCode();
            return response.Content.Headers.ContentLength ?? -1;
        }
        catch (Exception e) when (UpdateHttp.IsTransferFailure(e))
        {
            LogW.Warning("GetLength {0} failed: {1}", url, e.Message);
            return 0;
        }
    }

    /// <summary>The MD5 of the file's whole content as 32 lowercase hexadecimal digits.</summary>
    public static string GetFileMD5(string filename)
    {
        using FileStream stream = File.OpenRead(filename);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>True when no MD5 is asked for or the file has it; a mismatch is logged with the file's MD5, a match said.</summary>
    internal static bool HasMD5(string filename, string md5)
    {
        if (md5.Length == 0)
        {
            return true;
        }

        string actual = GetFileMD5(filename);
        if (!string.Equals(actual, md5, StringComparison.Ordinal))
        {
            LogW.Warning("MD5 check failed! invalid md5={0}", actual);
            return false;
        }

        LogW.Info("MD5 check passed.");
        return true;
    }

    public static bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        UpdateHttp.CheckValidationResult(sender, certificate, chain, errors);

    /// <summary>Attempts that have not ended, worker threads included whose routine was stopped.</summary>
    internal static int RunningAttempts => DownloadWorker.Running;

    /// <summary>Applies one attempt's result to the retry loop; true when it decides the download.</summary>
    private static bool Settles(EDownloadResult result, Ref<bool> ret)
    {
        ret.Value = result == EDownloadResult.Success;
        return result != EDownloadResult.Failed;
    }

    /// <summary>"?" and the local date and time, escaped, so that no cache serves an old copy.</summary>
    private static string WithCacheBuster(string url)
    {
        ILocalClock clock = DeviceCalendar.Current;
        DateTime local = TimeZoneInfo.ConvertTime(clock.UtcNow, clock.Zone).DateTime;
        return url + "?" + Uri.EscapeDataString(local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    private static void CheckSizeCheckBytes(int sizeCheckBytes)
    {
        if (sizeCheckBytes != 0 && sizeCheckBytes is < 4 or > VersionDef.READ_BLOCK_SIZE)
        {
            throw new ArgumentOutOfRangeException(nameof(sizeCheckBytes), sizeCheckBytes, "0, or 4 to " + VersionDef.READ_BLOCK_SIZE.ToString(CultureInfo.InvariantCulture));
        }
    }
}
