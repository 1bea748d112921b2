using System.Diagnostics;
using System.Globalization;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A fontconfig of the tests' own that knows one font file, or a few, copies in a temporary folder:
/// a fonts.conf naming that folder and a cache folder beside it, for the game's FONTCONFIG_FILE.
/// Fontconfig has listed the copy in its cache by the time <see cref="Of"/> returns, as a machine's
/// fontconfig has its fonts. Removed on dispose.
/// </summary>
public sealed class OnlyFonts : IDisposable
{
    private OnlyFonts(string folder, string file)
    {
        Folder = folder;
        File = file;
    }

    /// <summary>
    /// The font fontconfig gives this machine for "提" when that one has no Latin letters, like Droid
    /// Sans Fallback (fonts-droid-fallback); null when it has them or there is none.
    /// </summary>
    public static string? WithoutLatinLetters { get; } = SystemFont.FindFor(0x63D0) is { } cjk && !cjk.Covers('A') ? cjk.Path : null;

    /// <summary>This machine's sans-serif with Latin letters (fonts-dejavu-core on CI), or null.</summary>
    public static string? SansSerif { get; } = SystemFont.FindSansSerif()?.Path;

    /// <summary>The copy of the (first) font file the fonts.conf lists.</summary>
    public string File { get; }

    /// <summary>The fonts.conf, for FONTCONFIG_FILE.</summary>
    public string Conf => Path.Combine(Folder, "fonts.conf");

    private string Folder { get; }

    /// <summary>Why a test of <paramref name="font"/> alone cannot run here, or null.</summary>
    public static string? WhyNot(string? font, string which) =>
        XDisplay.FindOnPath("fc-cache") is null ? "fc-cache is not on PATH (the Debian package fontconfig)."
            : font is null ? $"this machine has no {which}." : null;

    /// <summary>A fontconfig whose fonts are copies of <paramref name="font"/> and <paramref name="more"/>, already in its cache.</summary>
    public static OnlyFonts Of(string font, params string[] more) =>
        Of(Path.GetFileName(font), System.IO.File.ReadAllBytes(font), more);

    /// <summary>
    /// A fontconfig whose fonts are the file <paramref name="name"/> holding <paramref name="content"/>
    /// and copies of <paramref name="more"/>, already in its cache.
    /// </summary>
    public static OnlyFonts Of(string name, byte[] content, params string[] more)
    {
        string folder = Directory.CreateTempSubdirectory("anchor-drift-fonts-").FullName;
        string fonts = Path.Combine(folder, "fonts");
        Directory.CreateDirectory(fonts);
        string copy = Path.Combine(fonts, name);
        System.IO.File.WriteAllBytes(copy, content);
        foreach (string other in more)
        {
            System.IO.File.Copy(other, Path.Combine(fonts, Path.GetFileName(other)));
        }

        var only = new OnlyFonts(folder, copy);
        System.IO.File.WriteAllText(only.Conf, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
            <fontconfig>
              <dir>{fonts}</dir>
              <cachedir>{Path.Combine(folder, "cache")}</cachedir>
            </fontconfig>
            """);
        var start = new ProcessStartInfo(XDisplay.FindOnPath("fc-cache")!) { RedirectStandardError = true, RedirectStandardOutput = true };
        only.Use(start);
        using var cache = Process.Start(start)!;
        string output = cache.StandardOutput.ReadToEnd() + cache.StandardError.ReadToEnd();
        cache.WaitForExit();
        Assert.True(cache.ExitCode == 0, $"fc-cache ended with {cache.ExitCode}: {output}");
        return only;
    }

    /// <summary>
    /// The file and index fontconfig gives for <paramref name="pattern"/> ("sans-serif:charset=63d0"),
    /// as fc-match prints them: the index of a variable font's named instance holds the instance in
    /// its high 16 bits.
    /// </summary>
    public (string File, int Index) Match(string pattern)
    {
        var start = new ProcessStartInfo(XDisplay.FindOnPath("fc-match")!) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--format=%{file}\n%{index}\n");
        start.ArgumentList.Add(pattern);
        Use(start);
        using var match = Process.Start(start)!;
        string[] lines = (match.StandardOutput.ReadToEnd() + match.StandardError.ReadToEnd()).Split('\n');
        match.WaitForExit();
        Assert.True(match.ExitCode == 0 && lines.Length >= 2, $"fc-match ended with {match.ExitCode}: {string.Join('\n', lines)}");
        return (lines[0], int.Parse(lines[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Cuts the copy to <paramref name="length"/> bytes in place, after fontconfig listed it: its cache still lists it whole.</summary>
    public void CutTo(long length)
    {
        using var stream = new FileStream(File, FileMode.Open, FileAccess.Write);
        Assert.True(stream.Length > length, $"{File} is only {stream.Length} bytes long");
        stream.SetLength(length);
    }

    /// <summary>Points a process at this fontconfig.</summary>
    public void Use(ProcessStartInfo start) => start.Environment["FONTCONFIG_FILE"] = Conf;

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
