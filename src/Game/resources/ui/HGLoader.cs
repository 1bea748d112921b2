using System.Collections;
using System.Globalization;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>
/// The game's image loader widget: an address beginning with "http" is downloaded (a GIF shows its
/// first frame), any other address that is not a package item is looked up among the cached images
/// of kind <see cref="ResLoadType.Texture"/>. A download that lands after the loader was disposed or
/// pointed elsewhere is dropped, so it cannot replace the newer picture.
/// </summary>
public class HGLoader : UiLoader
{
    /// <summary>How downloads are fetched; tests put a local one in.</summary>
    public static Func<string, CancellationToken, Task<byte[]>> Download { get; set; } = DefaultDownload;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Largest download accepted, in bytes.</summary>
    public const int MaxDownloadBytes = 16 * 1024 * 1024;

    private readonly HashSet<UiTexture> downloaded = new(ReferenceEqualityComparer.Instance);

    protected override void LoadExternal()
    {
        if (Url.StartsWith("http", StringComparison.Ordinal))
        {
            CoroutineManager.Inst.StartCoroutine(DownloadRoutine(Url), true);
            return;
        }

        if (ResManager.Inst.GetTexture(Url, ResLoadType.Texture) is ImageAsset image)
        {
            OnExternalLoadSuccess(Wrap(image));
        }
        else
        {
            OnExternalLoadFailed();
        }
    }

    /// <summary>
    /// A downloaded picture belongs to this loader alone: freeing it lets the painter drop its GPU copy,
    /// so a loader that downloads again and again does not keep every picture it ever showed. Cached
    /// images stay, they belong to the resource cache.
    /// </summary>
    protected override void FreeExternal(UiTexture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (downloaded.Remove(picture))
        {
            picture.Free();
        }

        base.FreeExternal(picture);
    }

    /// <summary>
    /// The sprite form of an address, "path" or "path:sprite": reads the image at the path from the
    /// in-app resources, where an image is one sprite named after its file, and works out the sprite's
    /// rectangle with y counted from the image's top. It shows nothing: the widget is left as it is.
    /// Returns the rectangle, or null when the image or the named sprite is missing.
    /// </summary>
    public UiRect? LoadExternal_MultiSprite()
    {
        int colon = Url.IndexOf(':', StringComparison.Ordinal);
        string path = colon < 0 ? Url : Url[..colon];
        string? spriteName = colon < 0 ? null : Url[(colon + 1)..];
        AssetHandle handle = ResManager.Inst.Loaders.LoadBytes(path);
        ImageAsset? image = handle.Result is byte[] bytes ? Decode(bytes) : null;
        handle.Release();
        if (image is null || (spriteName is not null && spriteName != Path.GetFileNameWithoutExtension(path)))
        {
            return null;
        }

        // The whole image is the sprite; its rectangle in bottom-up texture space flips to the top.
        var sprite = new UiRect(0, 0, image.Width, image.Height);
        return new UiRect(sprite.X, image.Height - sprite.Y - sprite.Height, sprite.Width, sprite.Height);
    }

    /// <summary>The picture of a downloaded file: the first frame of a GIF, else a PNG; null when it is neither.</summary>
    public static ImageAsset? Decode(byte[] bytes)
    {
        try
        {
            return GifFirstFrame.IsGif(bytes) ? GifFirstFrame.Decode(bytes) : PngDecoder.Decode(bytes);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static UiTexture Wrap(ImageAsset image) => new(image, new UiRect(0, 0, image.Width, image.Height));

    /// <summary>An HTTP GET with a time-out and a size limit.</summary>
    public static async Task<byte[]> DefaultDownload(string url, CancellationToken token)
    {
        using HttpResponseMessage response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxDownloadBytes)
        {
            throw new InvalidDataException("download larger than " + MaxDownloadBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
        }

        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxDownloadBytes)
            {
                throw new InvalidDataException("download larger than " + MaxDownloadBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private IEnumerator DownloadRoutine(string url)
    {
        Task<byte[]> request = Download(url, CancellationToken.None);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        // An error leaves the widget as it is: neither success nor failure is reported.
        if (!request.IsCompletedSuccessfully)
        {
            yield break;
        }

        // The loader may have gone or moved on while the request ran.
        if (IsDisposed || Url != url)
        {
            yield break;
        }

        ImageAsset? image = Decode(request.Result);
        if (image is not null)
        {
            UiTexture picture = Wrap(image);
            downloaded.Add(picture);
            OnExternalLoadSuccess(picture);
        }
        else if (!GifFirstFrame.IsGif(request.Result))
        {
            OnExternalLoadFailed();
        }
    }
}
