namespace AnchorDrift.Engine.Tests;

/// <summary>
/// What may stop the read of a file whose bytes are whole: the disk, another user's file, the
/// process itself. None of them says anything about the bytes.
/// </summary>
internal static class ReadFailures
{
    public static TheoryData<string, Exception> NotOfTheBytes => new()
    {
        { "another user's file", new UnauthorizedAccessException("Access to the path is denied.") },
        { "a failing disk", new IOException("Input/output error") },
        { "no descriptors left", new IOException("Too many open files") },
        { "a type whose set-up failed", new TypeInitializationException("AnchorDrift.Engine.Device.JsonFilePreferences", new FileLoadException("Too many open files")) },
        { "out of memory", new OutOfMemoryException() },
    };
}
