namespace AppSettings;

/// <summary>What the start-up configuration step needs of a table.</summary>
public interface IReloadableSettings
{
    /// <summary>Loads the file again, re-reading known ids in place and tolerating repeated ids.</summary>
    void ReloadAll();

    int Count { get; }

    /// <summary>The table's file, relative to the table folder ("stage.k"), for the lines that name it.</summary>
    string FileName { get; }

    /// <summary>
    /// Why the latest load did not complete (file missing or rejected, bad cell, repeated id, refused row), or
    /// null after a completed one. A reload that fails leaves the earlier rows, so a non-zero
    /// <see cref="Count"/> alone does not prove the file was read.
    /// </summary>
    string? LastLoadError { get; }
}
