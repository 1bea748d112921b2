using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Loads raylib's native library before the first call into it, so that a file at its name that is
/// no raylib for this game ends the start with a line instead of a crash: a file cut short (the
/// system's loader maps what its header promises and dies of a bus error on the missing part), a
/// library that cannot be loaded (one it needs is missing, it is built for another machine), or
/// another library, or another raylib, that lacks functions the game calls; or what is no file at
/// all (a named pipe, which the loader would open and wait on for a writer for good; a folder; a
/// device). A raylib the player
/// built and put there runs as the shipped one does: nothing here compares it with the shipped file.
/// </summary>
internal static class WindowLibrary
{
    // The names the loader tries for raylib's DllImport name, in its order, in each folder.
    private static readonly string[] FileNames =
        OperatingSystem.IsWindows() ? [Raylib.NativeLibName + ".dll", Raylib.NativeLibName]
        : OperatingSystem.IsMacOS() ? [Raylib.NativeLibName + ".dylib", "lib" + Raylib.NativeLibName + ".dylib", Raylib.NativeLibName, "lib" + Raylib.NativeLibName]
        : [Raylib.NativeLibName + ".so", "lib" + Raylib.NativeLibName + ".so", Raylib.NativeLibName, "lib" + Raylib.NativeLibName];

    // The name the build gives the file.
    private static readonly string ShippedName = OperatingSystem.IsWindows() ? FileNames[0] : FileNames[1];

    /// <summary>
    /// Loads raylib as its first call would and makes every call use that library. Null once it is
    /// loaded; otherwise why it cannot be, in the player's words. Any thread; before the first call.
    /// </summary>
    public static string? Load()
    {
        string gameFolder = Path.GetDirectoryName(typeof(Raylib).Assembly.Location) is { Length: > 0 } folder ? folder : AppContext.BaseDirectory;
        string[] folders = SearchFolders(AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string, gameFolder);
        nint library;
        // Whatever is at a name, not only a file: the loader opens a pipe there, and waits on it.
        string? path = Find(folders, Path.Exists);
        if (path is null)
        {
            // Nothing in the game's folders: the loader's own search, which also finds a raylib
            // installed on the machine.
            try
            {
                library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            }
            catch (DllNotFoundException e)
            {
                return NotLoaded(LoaderReason(e.Message, Shipped(folders, gameFolder)));
            }
        }
        else
        {
            if ((NotAFile(path) ?? CutShort(path)) is { } broken)
            {
                return NotLoaded(broken);
            }

            try
            {
                library = NativeLibrary.Load(path);
            }
            catch (DllNotFoundException e)
            {
                return NotLoaded(LoaderReason(e.Message, path));
            }
        }

        if (Missing(library, FunctionsCalled(typeof(WindowLibrary).Assembly, typeof(Raylib).Assembly)) is { } missing)
        {
            return NotLoaded($"{path ?? Raylib.NativeLibName}: not the game's raylib: {missing}");
        }

        NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, (name, _, _) => name == Raylib.NativeLibName ? library : 0);
        return null;
    }

    /// <summary>The line's reason for a window library that cannot be used, on the runtime this is.</summary>
    internal static string NotLoaded(string why) =>
        $"the window library raylib cannot be loaded on this machine ({RuntimeInformation.RuntimeIdentifier}): {why}";

    /// <summary>
    /// The folders the loader looks for a native library in, in its order: the runtime's native
    /// search folders (those the app's dependency file gives for this machine, then the runtime's
    /// own), then the folder of the assembly that calls it.
    /// </summary>
    internal static string[] SearchFolders(string? searchDirectories, string gameFolder) =>
        [.. (searchDirectories ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries), gameFolder];

    /// <summary>The file the loader loads raylib from: the first of its names, in order, that is in one of <paramref name="folders"/>.</summary>
    internal static string? Find(string[] folders, Func<string, bool> fileExists)
    {
        foreach (string name in FileNames)
        {
            foreach (string folder in folders)
            {
                string path = Path.Combine(folder, name);
                if (fileExists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }

    // Where the build puts the file: the first search folder in the game's folder (the one the
    // dependency file gives for this machine), or else the game's folder, where the loader also looks.
    private static string Shipped(string[] folders, string gameFolder)
    {
        string game = Path.TrimEndingDirectorySeparator(Path.GetFullPath(gameFolder));
        string folder = folders.FirstOrDefault(f => Path.GetFullPath(f).StartsWith(game + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && Path.TrimEndingDirectorySeparator(Path.GetFullPath(f)) != game) ?? gameFolder;
        return Path.Combine(folder, ShippedName);
    }

    /// <summary>
    /// What the loader's message says of <paramref name="library"/>. The message lists a line for
    /// each file tried, "&lt;path&gt;: &lt;reason&gt;", after a first line that ends with a colon. When
    /// the file loaded by its path needs a library that is missing, the loader's one line names only
    /// that library ("libGL.so.1: cannot open shared object file: …"): the file's path goes before it.
    /// </summary>
    internal static string LoaderReason(string loaderMessage, string library)
    {
        string[] lines = loaderMessage.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length > 1 && lines[0].EndsWith(':'))
        {
            lines = lines[1..];
        }

        return lines.FirstOrDefault(line => line.StartsWith(library + ": ", StringComparison.Ordinal))
            ?? library + ": " + string.Join("; ", lines);
    }

    /// <summary>
    /// Why what is at <paramref name="path"/>, a link followed to what it finally names, is no file
    /// to open: a folder, or what has no length, as a named pipe, a device or a socket has (opening
    /// a pipe waits for a writer, a terminal for its keys; an empty file holds no library either).
    /// Null for a file with bytes in it, and for a link that leads nowhere (the loader says so).
    /// </summary>
    internal static string? NotAFile(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return $"{path}: a folder, not a file";
            }

            var info = new FileInfo(path);
            FileSystemInfo target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            return target is FileInfo { Exists: true, Length: 0 } ? $"{path}: not a regular file (a pipe, a device) or an empty one" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // a loop of links, a folder that may not be looked in: the loader says why
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> is cut short when it is an ELF file shorter than its header
    /// says: its section header table and every segment its program headers map lie inside the
    /// file. Null when it is not cut short, or not ELF (the loader says what else is wrong).
    /// </summary>
    internal static string? CutShort(string path)
    {
        try
        {
            using var file = File.OpenHandle(path);
            long length = RandomAccess.GetLength(file);
            ulong extent = ElfExtent(file);
            return (ulong)length >= extent ? null : string.Create(CultureInfo.InvariantCulture,
                $"{path}: the file is shorter than its own header says ({length} bytes of {extent})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Unreadable, or put there since NotAFile looked (a pipe with a writer opens but cannot be
            // sought): the loader says why.
            return null;
        }
    }

    // How long the ELF file says it is; 0 when it is not ELF.
    private static ulong ElfExtent(SafeFileHandle file)
    {
        Span<byte> header = stackalloc byte[64];
        int read = RandomAccess.Read(file, header, 0);
        if (read < 6 || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] is not (1 or 2) || header[5] is not (1 or 2))
        {
            return 0;
        }

        bool wide = header[4] == 2;
        bool little = header[5] == 1;
        int headerSize = wide ? 64 : 52;
        if (read < headerSize)
        {
            return (ulong)headerSize;
        }

        ulong programHeaders = Field(header, wide ? 0x20 : 0x1C, wide, little);
        ulong sections = Field(header, wide ? 0x28 : 0x20, wide, little);
        ulong programHeaderSize = Field(header, wide ? 0x36 : 0x2A, false, little, half: true);
        ulong programHeaderCount = Field(header, wide ? 0x38 : 0x2C, false, little, half: true);
        ulong sectionHeaderSize = Field(header, wide ? 0x3A : 0x2E, false, little, half: true);
        ulong sectionCount = Field(header, wide ? 0x3C : 0x30, false, little, half: true);

        // Counts too large for the header are kept in the first section header (0 sections, 0xFFFF
        // program headers): the first section header is counted then, and no program header.
        if (sectionCount == 0 && sections != 0)
        {
            sectionCount = 1;
        }

        if (programHeaderCount == 0xFFFF)
        {
            programHeaderCount = 0;
        }

        ulong extent = Math.Max((ulong)headerSize, End(sections, sectionCount * sectionHeaderSize));
        extent = Math.Max(extent, End(programHeaders, programHeaderCount * programHeaderSize));
        int entrySize = wide ? 0x28 : 0x14; // up to and with p_filesz
        Span<byte> entry = stackalloc byte[entrySize];
        for (ulong i = 0; i < programHeaderCount && programHeaderSize >= (ulong)entrySize; i++)
        {
            ulong at = End(programHeaders, i * programHeaderSize);
            if (at > long.MaxValue || RandomAccess.Read(file, entry, (long)at) < entrySize)
            {
                break; // past the file's end: the table's own extent already says it is cut short
            }

            // p_offset + p_filesz: the part of the file the segment maps.
            extent = Math.Max(extent, End(Field(entry, wide ? 0x08 : 0x04, wide, little), Field(entry, wide ? 0x20 : 0x10, wide, little)));
        }

        return extent;
    }

    // An ELF field at an offset: a half word, or an address or offset (32 or 64 bits wide).
    private static ulong Field(ReadOnlySpan<byte> bytes, int at, bool wide, bool little, bool half = false) =>
        half ? (little ? BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]) : BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]))
        : wide ? (little ? BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]) : BinaryPrimitives.ReadUInt64BigEndian(bytes[at..]))
        : little ? BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]) : BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);

    // start + size, or the largest offset there is for a sum past it (a header no file can match).
    private static ulong End(ulong start, ulong size) => start > ulong.MaxValue - size ? ulong.MaxValue : start + size;

    /// <summary>
    /// The native functions <paramref name="caller"/> calls through <paramref name="binding"/>, by
    /// the names the library exports: those of the binding's imports that the caller refers to.
    /// </summary>
    internal static unsafe List<string> FunctionsCalled(Assembly caller, Assembly binding)
    {
        var called = new List<string>();
        if (!caller.TryGetRawMetadata(out byte* callerBlob, out int callerLength)
            || !binding.TryGetRawMetadata(out byte* bindingBlob, out int bindingLength))
        {
            return called;
        }

        var references = new MetadataReader(callerBlob, callerLength);
        string bindingName = binding.GetName().Name!;
        var referred = new HashSet<string>(StringComparer.Ordinal);
        foreach (var handle in references.MemberReferences)
        {
            var member = references.GetMemberReference(handle);
            if (member.Parent.Kind == HandleKind.TypeReference)
            {
                var type = references.GetTypeReference((TypeReferenceHandle)member.Parent);
                if (type.ResolutionScope.Kind == HandleKind.AssemblyReference
                    && references.StringComparer.Equals(references.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name, bindingName))
                {
                    referred.Add(references.GetString(type.Namespace) + "." + references.GetString(type.Name) + "." + references.GetString(member.Name));
                }
            }
        }

        var imports = new MetadataReader(bindingBlob, bindingLength);
        foreach (var typeHandle in imports.TypeDefinitions)
        {
            var type = imports.GetTypeDefinition(typeHandle);
            string typeName = imports.GetString(type.Namespace) + "." + imports.GetString(type.Name) + ".";
            foreach (var methodHandle in type.GetMethods())
            {
                var method = imports.GetMethodDefinition(methodHandle);
                var import = method.GetImport();
                if (!import.Module.IsNil && referred.Contains(typeName + imports.GetString(method.Name)))
                {
                    string entry = imports.GetString(import.Name);
                    if (!called.Contains(entry))
                    {
                        called.Add(entry);
                    }
                }
            }
        }

        return called;
    }

    // What library lacks of the functions the game calls, in the line's words; null when nothing.
    private static string? Missing(nint library, List<string> called)
    {
        var missing = called.Where(name => !NativeLibrary.TryGetExport(library, name, out _)).ToList();
        if (missing.Count == 0)
        {
            return null;
        }

        const int named = 5;
        string names = string.Join(", ", missing.Take(named)) + (missing.Count > named ? ", …" : string.Empty);
        return string.Create(CultureInfo.InvariantCulture, $"it lacks {names} ({missing.Count} of the {called.Count} raylib functions the game calls)");
    }
}
