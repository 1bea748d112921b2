namespace AnchorDrift.Desktop.Tests;

/// <summary>The reason given when raylib's native library cannot be loaded, read from the loader's message in the forms the loader writes.</summary>
public sealed class LibraryNotLoadedTests
{
    private const string Native = "/g/runtimes/linux-x64/native/";
    private const string Runtime = "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/";
    private const string Game = "/g/";
    private const string Shipped = Native + "libraylib.so";
    private const string NotThere = ": cannot open shared object file: No such file or directory";

    // The files the loader tries for raylib's DllImport name, in its order: each of the names in
    // its native search folders (the build's for this machine, the runtime's), then the game's.
    private static readonly string[] Tried =
    [
        Native + "raylib.so", Runtime + "raylib.so", Game + "raylib.so",
        Native + "libraylib.so", Runtime + "libraylib.so", Game + "libraylib.so",
        Native + "raylib", Runtime + "raylib", Game + "raylib",
        Native + "libraylib", Runtime + "libraylib", Game + "libraylib",
    ];

    public static TheoryData<string, string, string> Messages => new()
    {
        // No file at any of the names: the shipped file's line, not the first name tried.
        { Shipped + NotThere, Shipped, Head("raylib") + string.Concat(Tried.Select(path => path + NotThere + "\n")) },
        // The file is there but needs a library that is missing: the loader's line names only that one.
        { Shipped + ": libdep.so" + NotThere, Shipped, Head(Shipped) + "libdep.so" + NotThere + "\n" },
        // The file is there but is no library.
        { Shipped + ": file too short", Shipped, Head(Shipped) + Shipped + ": file too short\n" },
        // A message without the list of files: the message itself, after the file's name.
        { Shipped + ": Unable to load shared library 'raylib': too many open files", Shipped, "Unable to load shared library 'raylib': too many open files\n" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_reason_is_the_loader_s_line_for_the_file_or_the_line_of_a_library_it_needs(string reason, string library, string message)
    {
        Assert.Equal(reason, WindowLibrary.LoaderReason(message, library));
    }

    [Fact]
    public void The_file_looked_at_is_the_first_of_the_loader_s_names_that_is_there()
    {
        string[] folders = WindowLibrary.SearchFolders(Native + ":" + Runtime + ":", Game);

        for (int i = 0; i < Tried.Length; i++)
        {
            var there = Tried[i..];
            Assert.Equal(Tried[i], WindowLibrary.Find(folders, there.Contains));
        }

        Assert.Null(WindowLibrary.Find(folders, _ => false));
    }

    // The first line of the loader's message, for the name (raylib's DllImport name, or a file's path) it was asked to load.
    private static string Head(string name) =>
        $"Unable to load shared library '{name}' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";
}
