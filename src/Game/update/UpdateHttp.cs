using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace GameVersion;

/// <summary>
/// The one HTTP client of the update code. Requests are sent synchronously from worker threads;
/// certificates get the platform's standard chain and host-name validation, set on this client only.
/// Redirects are not followed (an update server answers from where it is asked), connections are
/// kept and reused between requests, and every request, its body included, has an overall
/// <see cref="RequestDeadline"/> besides the per-read <see cref="StallTimeout"/>, so a server that
/// sends a byte now and then cannot hold a download open.
/// </summary>
internal static class UpdateHttp
{
    /// <summary>A body read that waits longer than this fails the download instead of hanging it.</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long one request may take from sending to the last byte of its body; tests shorten it.</summary>
    public static TimeSpan RequestDeadline { get; set; } = TimeSpan.FromMinutes(2);

    public static HttpClient Client { get; } = CreateClient();

    /// <summary>True when the platform's validation found nothing wrong with the server's certificate.</summary>
    public static bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    /// <summary>
    /// A request for an absolute http or https address. HTTPS goes out as HTTP/1.0, which the update
    /// servers this client was written for expect, asking the server to keep the connection.
    /// </summary>
    public static HttpRequestMessage NewRequest(HttpMethod method, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new HttpRequestException("not an http or https address: " + url);
        }

        var request = new HttpRequestMessage(method, uri);
        if (url.StartsWith("https", StringComparison.OrdinalIgnoreCase))
        {
            request.Version = HttpVersion.Version10;
            request.VersionPolicy = HttpVersionPolicy.RequestVersionExact;

            // HTTP/1.0 closes the connection after every answer unless asked not to: two TLS
            // handshakes per file made thousands of small files take minutes.
            request.Headers.Connection.Add("keep-alive");
        }

        return request;
    }

    /// <summary>The overall deadline of one request: pass it to <see cref="Send"/> and every <see cref="Read"/> of its body.</summary>
    public static CancellationTokenSource StartDeadline() => new(RequestDeadline);

    /// <summary>Sends and returns once the headers are in; the body is read by the caller.</summary>
    public static HttpResponseMessage Send(HttpRequestMessage request, CancellationToken deadline) =>
        Client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline);

    /// <summary>An open-ended byte range from <paramref name="offset"/>.</summary>
    public static void SetRangeFrom(HttpRequestMessage request, long offset) =>
        request.Headers.Range = new RangeHeaderValue(offset, null);

    /// <summary>
    /// One read of up to <paramref name="count"/> bytes into the buffer at <paramref name="offset"/>,
    /// failing when the server stalls or the request's deadline has passed.
    /// </summary>
    public static int Read(Stream body, byte[] buffer, int offset, int count, CancellationToken deadline)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(deadline);
        stall.CancelAfter(StallTimeout);
        return body.ReadAsync(buffer.AsMemory(offset, count), stall.Token).AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Reads until <paramref name="count"/> bytes are in or the body ends; the number read.</summary>
    public static int ReadFully(Stream body, byte[] buffer, int count, CancellationToken deadline)
    {
        int got = 0;
        while (got < count)
        {
            int n = Read(body, buffer, got, count - got, deadline);
            if (n == 0)
            {
                break;
            }

            got += n;
        }

        return got;
    }

    /// <summary>
    /// Whether an HTTP request failed for a reason of the network, the server or the address (as
    /// opposed to a fault of the code).
    /// </summary>
    public static bool IsTransferFailure(Exception e) =>
        e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException;

    /// <summary>
    /// A GET of <paramref name="url"/> into "<paramref name="path"/>.part" under one deadline (a leftover
    /// part file is removed first). <paramref name="receive"/> copies the body into the part file and says
    /// whether it was good; <paramref name="accept"/>, when given, may still refuse the finished part file.
    /// Only when both pass does the part file replace <paramref name="path"/>; it never outlives the call.
    /// Transfer failures are thrown.
    /// </summary>
    /// <returns>Whether <paramref name="path"/> was replaced.</returns>
    public static bool GetIntoPart(string url, string path, Func<Stream, FileStream, CancellationToken, bool> receive, Func<string, bool>? accept = null)
    {
        string part = path + ".part";
        try
        {
            AnchorDrift.Engine.Device.LeftoverFolder.Remove(part);
            using (CancellationTokenSource deadline = StartDeadline())
            using (HttpRequestMessage request = NewRequest(HttpMethod.Get, url))
            using (HttpResponseMessage response = Send(request, deadline.Token))
            {
                response.EnsureSuccessStatusCode();
                using Stream body = response.Content.ReadAsStream();
                using var file = new FileStream(part, FileMode.Create, FileAccess.Write);
                if (!receive(body, file, deadline.Token))
                {
                    return false;
                }
            }

            if (accept != null && !accept(part))
            {
                return false;
            }

            File.Move(part, path, overwrite: true);
            return true;
        }
        finally
        {
            DeletePart(part);
        }
    }

    /// <summary>Copies the body into <paramref name="file"/> until it ends or <paramref name="max"/> bytes are copied; the number copied.</summary>
    public static long CopyAtMost(Stream body, FileStream file, byte[] buffer, long max, CancellationToken deadline)
    {
        long copied = 0;
        while (copied < max)
        {
            int n = Read(body, buffer, 0, (int)Math.Min(buffer.Length, max - copied), deadline);
            if (n == 0)
            {
                break;
            }

            file.Write(buffer, 0, n);
            copied += n;
        }

        return copied;
    }

    // Cleanup must not throw over the failure that got here: with the target folder missing there is
    // nothing to delete.
    private static void DeletePart(string part)
    {
        try
        {
            File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Core.LogW.Info("e:{0}", e.Message);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Lengths, ranges and digests are of the bytes as stored on the server.
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        handler.SslOptions.RemoteCertificateValidationCallback = CheckValidationResult;
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }
}
