using AnchorDrift.Engine.Framework;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>Writes the design canvas, exactly 640x1136, as a PNG.</summary>
internal static class Screenshot
{
    /// <returns>False (logged) when the file could not be written.</returns>
    public static bool Write(RenderTexture2D canvas, string path)
    {
        var full = Path.GetFullPath(path);
        // Written beside the target and moved over it, so a reader never sees half a file.
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}.png");
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Raylib.ImageFlipVertical(ref image); // render textures are stored bottom-up
            // The window shows the colours and ignores the alpha the blending leaves in the canvas
            // (below 255 under see-through UI), so the file keeps the colours alone: any viewer
            // then shows what the window showed.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, temp))
            {
                EngineConsole.LogError($"Screenshot {full} could not be written");
                return false;
            }

            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Screenshot {full} could not be written: {e.Message}");
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }

            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
