namespace AnchorDrift.Ui.Packages;

/// <summary>
/// The hook through which a package gets its files: <paramref name="name"/> is the file's path without
/// its extension, <paramref name="extension"/> starts with "." (".bytes" for the description), and
/// <paramref name="type"/> says what is wanted (<see cref="byte"/>[] for the description, the host's
/// picture for an atlas). Returns null when the file is not (yet) there.
/// </summary>
public delegate object? UiResourceLoader(string name, string extension, Type type, out UiDestroyMethod destroyMethod);
