using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace AnchorDrift.Game.Tests.Update;

/// <summary>How the test server answers.</summary>
public enum ServeMode
{
    /// <summary>Lengths on HEAD and GET; "bytes=N-" ranges answered with 206.</summary>
    Normal,

    /// <summary>No length on any answer (chunked bodies); ranges still honoured.</summary>
    NoLength,

    /// <summary>Ranges ignored: always 200 with the whole body.</summary>
    IgnoreRange,
}

/// <summary>One request the server saw.</summary>
public sealed record ServedRequest(string Method, string Path, string Query, string? Range, string Connection = "");

/// <summary>
/// A Kestrel file server on 127.0.0.1 and a free port, serving byte arrays by path and recording every
/// request. One path can be made to stall: its first GET sends some bytes, then waits for
/// <see cref="ReleaseStall"/> and drops the connection, as a process killed mid-download would.
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<ServedRequest> requests = new();
    private readonly TaskCompletionSource stallRelease = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int stalled;

    private UpdateServer(WebApplication app)
    {
        this.app = app;
    }

    public string Root { get; private set; } = string.Empty;

    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths answered by a hand-written handler instead (a hostile server's tricks).</summary>
    public ConcurrentDictionary<string, RequestDelegate> Handlers { get; } = new(StringComparer.Ordinal);

    /// <summary>The connections requests came in on, by Kestrel's connection id.</summary>
    public int Connections => Requests.Select(r => r.Connection).Distinct(StringComparer.Ordinal).Count();

    public ServeMode Mode { get; set; }

    public string? StallPath { get; set; }

    /// <summary>A path whose GET body goes out one flushed byte at a time.</summary>
    public string? DribblePath { get; set; }

    public int StallAfterBytes { get; set; }

    public TaskCompletionSource StallReached { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public IReadOnlyList<ServedRequest> Requests => requests.ToArray();

    public static async Task<UpdateServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        var server = new UpdateServer(app);
        app.Run(server.Serve);
        await app.StartAsync();
        server.Root = app.Urls.First().TrimEnd('/');
        return server;
    }

    public int Count(string method, string path) => Requests.Count(r => r.Method == method && r.Path == path);

    public void ReleaseStall() => stallRelease.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        ReleaseStall();
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext ctx)
    {
        string path = ctx.Request.Path.Value ?? "/";
        string? range = ctx.Request.Headers.Range.Count > 0 ? ctx.Request.Headers.Range.ToString() : null;
        requests.Enqueue(new ServedRequest(ctx.Request.Method, path, ctx.Request.QueryString.Value ?? string.Empty, range, ctx.Connection.Id));
        if (Handlers.TryGetValue(path, out RequestDelegate? handler))
        {
            await handler(ctx);
            return;
        }

        if (!Files.TryGetValue(path, out byte[]? body))
        {
            ctx.Response.StatusCode = 404;
            return;
        }

        bool head = HttpMethods.IsHead(ctx.Request.Method);
        int start = 0;
        if (range is not null && Mode != ServeMode.IgnoreRange && !head)
        {
            start = int.Parse(range["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture);
            if (start >= body.Length)
            {
                ctx.Response.StatusCode = 416;
                return;
            }

            ctx.Response.StatusCode = 206;
            ctx.Response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{body.Length - 1}/{(Mode == ServeMode.NoLength ? "*" : body.Length)}");
        }

        if (Mode != ServeMode.NoLength)
        {
            ctx.Response.ContentLength = body.Length - start;
        }

        if (head)
        {
            return;
        }

        if (path == StallPath && Interlocked.Exchange(ref stalled, 1) == 0)
        {
            await ctx.Response.Body.WriteAsync(body.AsMemory(start, StallAfterBytes));
            await ctx.Response.Body.FlushAsync();
            StallReached.TrySetResult();
            await stallRelease.Task;
            ctx.Abort();
            return;
        }

        if (path == DribblePath)
        {
            for (int i = start; i < body.Length; i++)
            {
                await ctx.Response.Body.WriteAsync(body.AsMemory(i, 1));
                await ctx.Response.Body.FlushAsync();
            }

            return;
        }

        await ctx.Response.Body.WriteAsync(body.AsMemory(start));
    }
}
