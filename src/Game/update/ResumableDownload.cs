using System.Globalization;
using System.Net;
using Core;
using static GameVersion.VersionDownloadFunctions;

namespace GameVersion;

/// <summary>
/// The body of a resumable download: appends to a partly downloaded file with an open-ended byte
/// range from its current length, then checks the MD5. <see cref="Steps"/> yields after every block
/// written, so the same body runs to its end on a worker thread or one block per frame on the main
/// thread. A failure of the transfer is thrown; a failed check ends with <see cref="Result"/> Failed.
/// </summary>
internal sealed class ResumableDownload
{
    private const long AlreadyComplete = long.MaxValue;

    private const long MaxUnlistedBytes = AnchorDrift.Engine.Assets.AssetStore.MaxFileBytes;

    private readonly string url;
    private readonly string path;
    private readonly string md5;
    private readonly Action<long>? onProgress;
    private readonly long maxLength;

    /// <param name="maxLength">Most bytes the file may reach (the size its index entry lists); 0 when the entry lists none.</param>
    public ResumableDownload(string url, string path, string md5, Action<long>? onProgress, long maxLength)
    {
        this.url = url;
        this.path = path;
        this.md5 = md5;
        this.onProgress = onProgress;
        this.maxLength = maxLength;
    }

    public EDownloadResult Result { get; private set; } = EDownloadResult.Failed;

    /// <summary>The length the server reported (-1 when it gave none); set once the probe has run.</summary>
    public long Total { get; private set; }

    public EDownloadResult RunToEnd()
    {
        foreach (long _ in Steps())
        {
        }

        return Result;
    }

    /// <summary>Yields the bytes in the file after each block written.</summary>
    public IEnumerable<long> Steps()
    {
        using (var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write))
        {
            long offset = file.Length;
            Total = GetLength(url);
            if (Total == 0)
            {
                LogW.Warning("File not Exist");
                Result = EDownloadResult.NotExists;
                yield break;
            }

            // Without a length the server is asked from the current offset all the same and read to the end.
            if (Total < 0 || offset < Total)
            {
                using CancellationTokenSource deadline = UpdateHttp.StartDeadline();
                using HttpRequestMessage request = UpdateHttp.NewRequest(HttpMethod.Get, url);
                UpdateHttp.SetRangeFrom(request, offset);
                using HttpResponseMessage response = UpdateHttp.Send(request, deadline.Token);
                long start = StartOfAnswer(response, offset);
                if (start < 0)
                {
                    yield break;
                }

                if (start != AlreadyComplete)
                {
                    file.SetLength(start);
                    file.Seek(start, SeekOrigin.Begin);
                    offset = start;
                    long limit = Limit();
                    using Stream body = response.Content.ReadAsStream();
                    byte[] buffer = new byte[VersionDef.READ_BLOCK_SIZE];
                    int n;
                    while ((n = UpdateHttp.Read(body, buffer, 0, buffer.Length, deadline.Token)) > 0)
                    {
                        if (offset + n > limit)
                        {
                            LogW.Warning("Download of {0} is longer than {1} bytes", url, limit);
                            yield break;
                        }

                        file.Write(buffer, 0, n);
                        offset += n;
                        onProgress?.Invoke(offset);
                        yield return offset;
                    }
                }
            }
        }

        if (!HasMD5(path, md5))
        {
            yield break;
        }

        Result = EDownloadResult.Success;
    }

    /// <summary>
    /// The most bytes the file may reach: the size the index lists bounds the body whatever the
    /// server claims, as does the server's own length when smaller; without either, the largest
    /// file the asset store reads.
    /// </summary>
    private long Limit()
    {
        long limit = maxLength > 0 ? maxLength : MaxUnlistedBytes;
        return Total > 0 ? Math.Min(Total, limit) : limit;
    }

    /// <summary>
    /// Where the answer's body goes in the file: the offset for a range answer that starts there, 0
    /// for a whole-file answer (a server that ignores ranges; appending it would corrupt the file),
    /// <see cref="AlreadyComplete"/> when a server without lengths says the file is already complete,
    /// -1 for anything else.
    /// </summary>
    private long StartOfAnswer(HttpResponseMessage response, long offset)
    {
        switch (response.StatusCode)
        {
            case HttpStatusCode.PartialContent:
                long? from = response.Content.Headers.ContentRange?.From;
                if (from is { } f && f != offset)
                {
                    LogW.Warning("Range answer for {0} starts at {1}, not {2}", url, f, offset);
                    return -1;
                }

                return offset;
            case HttpStatusCode.OK:
                if (offset > 0)
                {
                    LogW.Info("{0} ignored the range; downloading it from the start", url);
                }

                return 0;
            case HttpStatusCode.RequestedRangeNotSatisfiable when Total < 0 && offset > 0:
                return AlreadyComplete;
            default:
                LogW.Warning("Download of {0} answered {1}", url, ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
                return -1;
        }
    }
}
