using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>Finds font files and what they cover through fontconfig ("fc-match", "fc-query").</summary>
public static class SystemFont
{
    // A charset listing is one line of hex ranges; anything longer is not what fontconfig prints.
    private const int MaxOutputChars = 1 << 20;

    /// <summary>The path "fc-match" gives for sans-serif, or null when fontconfig is absent or names no readable file.</summary>
    public static string? FindSansSerif() => ExistingFile(Run("fc-match", ["-f", "%{file}", "sans-serif"]));

    /// <summary>The sans-serif font fontconfig prefers for the character <paramref name="codepoint"/>, or null.</summary>
    public static string? FindFor(int codepoint) =>
        codepoint is < 0 or > 0x10FFFF ? null
            : ExistingFile(Run("fc-match", ["-f", "%{file}", "sans-serif:charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture)]));

    /// <summary>The characters a font file has, as sorted ranges; empty when fontconfig cannot tell.</summary>
    public static IReadOnlyList<(int First, int Last)> Charset(string path) =>
        ParseCharset(Run("fc-query", ["-f", "%{charset}", path]) ?? "");

    /// <summary>Reads fontconfig's charset text ("20-7e a0-17f 2c6"): hex ranges and single characters, spaces between.</summary>
    public static IReadOnlyList<(int First, int Last)> ParseCharset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var ranges = new List<(int First, int Last)>();
        foreach (string part in text.Split([' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] ends = part.Split('-');
            if (ends.Length is < 1 or > 2
                || !int.TryParse(ends[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int first)
                || !int.TryParse(ends[^1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int last)
                || first > last)
            {
                continue;
            }

            ranges.Add((first, last));
        }

        ranges.Sort();
        return ranges;
    }

    private static string? ExistingFile(string? output)
    {
        string? path = output?.Trim();
        return !string.IsNullOrEmpty(path) && File.Exists(path) ? path : null;
    }

    private static string? Run(string tool, string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args)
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

            string text = output.Result;
            return process.ExitCode == 0 && text.Length <= MaxOutputChars ? text : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
