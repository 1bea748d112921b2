namespace AppSettings;

/// <summary>
/// What a table file looked like when a load of it failed: where it was found (null when missing),
/// its length and its last write. A lookup retries the load only once this has changed.
/// </summary>
public readonly record struct TableFileStamp(string? Path, long Length, DateTime LastWriteUtc);
