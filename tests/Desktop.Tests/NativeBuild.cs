using System.Diagnostics;

namespace AnchorDrift.Desktop.Tests;

/// <summary>Native libraries these tests build with the machine's C compiler (gcc, which CI installs).</summary>
public static class NativeBuild
{
    /// <summary>
    /// Builds at <paramref name="path"/> a shared library that needs lib<paramref name="missing"/>.so,
    /// which is built beside it to link against and then removed, so the loader cannot find it.
    /// </summary>
    public static void LibraryNeedingAMissingOne(string path, string missing) => InTemporaryFolder(folder =>
    {
        File.WriteAllText(Path.Combine(folder, "missing.c"), "int missing_value(void) { return 1; }\n");
        File.WriteAllText(Path.Combine(folder, "needs.c"), "int missing_value(void);\nint needs_value(void) { return missing_value(); }\n");
        Gcc(folder, "-o", $"lib{missing}.so", "missing.c");
        Gcc(folder, "-o", path, "needs.c", "-L.", "-l" + missing);
    });

    /// <summary>
    /// Builds at <paramref name="path"/> a shared library that exports a function of each of
    /// <paramref name="names"/> and nothing else. The functions do nothing: none is meant to be called.
    /// </summary>
    public static void LibraryExporting(string path, IEnumerable<string> names) => InTemporaryFolder(folder =>
    {
        File.WriteAllLines(Path.Combine(folder, "exports.c"), names.Select(name => $"void {name}(void) {{ }}"));
        Gcc(folder, "-o", path, "exports.c");
    });

    // The sources are written to a folder of their own, removed after the build.
    private static void InTemporaryFolder(Action<string> build)
    {
        string folder = Directory.CreateTempSubdirectory("anchor-drift-native-").FullName;
        try
        {
            build(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A shared library with no C library or start files: nothing of the machine's development files is needed.
    private static void Gcc(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("gcc") { WorkingDirectory = folder, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])["-shared", "-fPIC", "-nostdlib", .. args])
        {
            start.ArgumentList.Add(arg);
        }

        using var gcc = Process.Start(start)!;
        string errors = gcc.StandardError.ReadToEnd();
        gcc.WaitForExit();
        Assert.True(gcc.ExitCode == 0, "gcc " + string.Join(' ', args) + ": " + errors);
    }
}
