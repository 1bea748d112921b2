using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace GameVersion;

/// <summary>
/// The one HTTP client of the update code. Requests are sent synchronously from worker threads;
/// certificates get the platform's standard chain and host-name validation, set on this client only.
/// </summary>
internal static class UpdateHttp
{
    /// <summary>A body read that waits longer than this fails the download instead of hanging it.</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(30);

    public static HttpClient Client { get; } = CreateClient();

    /// <summary>True when the platform's validation found nothing wrong with the server's certificate.</summary>
    public static bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    /// <summary>
    /// A request for an absolute http or https address. HTTPS goes out as HTTP/1.0, which the update
    /// servers this client was written for expect.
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
        }

        return request;
    }

    /// <summary>Sends and returns once the headers are in; the body is read by the caller.</summary>
    public static HttpResponseMessage Send(HttpRequestMessage request) =>
        Client.Send(request, HttpCompletionOption.ResponseHeadersRead);

    /// <summary>An open-ended byte range from <paramref name="offset"/>.</summary>
    public static void SetRangeFrom(HttpRequestMessage request, long offset) =>
        request.Headers.Range = new RangeHeaderValue(offset, null);

    /// <summary>One read of up to <paramref name="count"/> bytes into the buffer at <paramref name="offset"/>, failing when the server stalls.</summary>
    public static int Read(Stream body, byte[] buffer, int offset, int count)
    {
        using var stall = new CancellationTokenSource(StallTimeout);
        return body.ReadAsync(buffer.AsMemory(offset, count), stall.Token).AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Reads until <paramref name="count"/> bytes are in or the body ends; the number read.</summary>
    public static int ReadFully(Stream body, byte[] buffer, int count)
    {
        int got = 0;
        while (got < count)
        {
            int n = Read(body, buffer, got, count - got);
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

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Lengths, ranges and digests are of the bytes as stored on the server.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        handler.SslOptions.RemoteCertificateValidationCallback = CheckValidationResult;
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }
}
