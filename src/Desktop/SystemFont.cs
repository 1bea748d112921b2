using System.Diagnostics;

namespace AnchorDrift.Desktop;

/// <summary>Finds the system's sans-serif font file through fontconfig.</summary>
public static class SystemFont
{
    /// <summary>The path "fc-match" gives for sans-serif, or null when fontconfig is absent or names no readable file.</summary>
    public static string? FindSansSerif()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
