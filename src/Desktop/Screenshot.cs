using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>Writes the design canvas, exactly 640x1136, as a PNG.</summary>
internal static class Screenshot
{
    /// <returns>
    /// False when the file could not be written, with the reason on standard error (the run's
    /// caller asked for the file, so it is told, whatever the game's log settings). Missing folders
    /// are not made: a mistyped path should fail, not scatter folders.
    /// </returns>
    public static bool Write(RenderTexture2D canvas, string path)
    {
        var full = Path.GetFullPath(path);
        if (WhyNotWritable(full) is { } reason)
        {
            Fail(full, reason);
            return false;
        }

        // Written beside the target and moved over it, so a reader never sees half a file.
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}.png");
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            // Made first by us, so that a place that cannot be written is reported with its reason;
            // the encoder only says that it failed.
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
            }

            Raylib.ImageFlipVertical(ref image); // render textures are stored bottom-up
            // The window shows the colours and ignores the alpha the blending leaves in the canvas
            // (below 255 under see-through UI), so the file keeps the colours alone: any viewer
            // then shows what the window showed.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, temp))
            {
                Fail(full, "the image could not be encoded or written");
                File.Delete(temp);
                return false;
            }

            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(full, e.Message);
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

    private static string? WhyNotWritable(string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }

        if (File.Exists(folder))
        {
            return $"{folder} is a file, not a folder";
        }

        return Directory.Exists(folder) ? null : $"the folder {folder} does not exist";
    }

    private static void Fail(string full, string reason) =>
        Console.Error.WriteLine($"AnchorDrift: the screenshot {full} cannot be written: {reason}");
}
