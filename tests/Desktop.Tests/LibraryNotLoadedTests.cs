namespace AnchorDrift.Desktop.Tests;

/// <summary>The reason given when raylib's native library cannot be loaded, read from the loader's message.</summary>
public sealed class LibraryNotLoadedTests
{
    private const string Head = "Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";

    [Theory]
    // Nothing there (another machine's build only, or a broken install): the first file tried.
    [InlineData("/g/runtimes/linux-x64/native/raylib.so: cannot open shared object file: No such file or directory",
        "",
        Head + "/g/runtimes/linux-x64/native/raylib.so: cannot open shared object file: No such file or directory\n/usr/share/dotnet/raylib.so: cannot open shared object file: No such file or directory\n/g/libraylib.so: cannot open shared object file: No such file or directory\n")]
    // The library is there but cannot be loaded: its own reason, not the names tried before it.
    [InlineData("/g/runtimes/linux-x64/native/libraylib.so: libGL.so.1: cannot open shared object file: No such file or directory",
        "/g/runtimes/linux-x64/native/libraylib.so",
        Head + "/g/runtimes/linux-x64/native/raylib.so: cannot open shared object file: No such file or directory\n/g/runtimes/linux-x64/native/libraylib.so: libGL.so.1: cannot open shared object file: No such file or directory\n/g/libraylib.so: cannot open shared object file: No such file or directory\n")]
    // A message without the list of files: the message itself.
    [InlineData("Unable to load shared library 'raylib': too many open files", "", "Unable to load shared library 'raylib': too many open files\n")]
    public void The_reason_is_the_first_file_that_is_there_or_else_the_first_file_tried(string reason, string present, string message)
    {
        string why = DisplayLoss.LibraryNotLoaded(message, "linux-arm64", path => path == present);

        Assert.Equal("the window library raylib cannot be loaded on this machine (linux-arm64): " + reason, why);
    }
}
