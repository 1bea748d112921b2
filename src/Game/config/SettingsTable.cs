using System.Globalization;
using Core;
using R3;

namespace AppSettings;

/// <summary>
/// The shape every table shares: one table object per class, its records keyed by the integer in
/// the first column and iterated in the order their ids were first added. A table loads itself on
/// its first lookup; later loads (<see cref="ReloadAll"/>) re-read known ids in place, append new
/// ids and keep ids whose rows have left the file. A load either completes as a whole or changes
/// nothing: the rows are read into a fresh map that replaces the records only once the whole file
/// has parsed. Main thread only.
/// </summary>
public abstract class SettingsTable<TSelf, TRecord> : IReloadableSettings
    where TSelf : SettingsTable<TSelf, TRecord>
    where TRecord : SettingRecord, new()
{
    internal static readonly TSelf _instance = (TSelf)Activator.CreateInstance(typeof(TSelf), nonPublic: true)!;

    private readonly OrderedDictionary<int, TRecord> _dict = [];
    private readonly string[] tabFilePaths;
    private bool resetRegistered;

    // The file as it stood when its last load failed; lookups leave it alone (and log nothing more)
    // until it changes. An explicit reload always tries again.
    private TableFileStamp? failedStamp;

    protected SettingsTable(string fileName)
    {
        tabFilePaths = [fileName];
    }

    /// <summary>The table's file names (one each), relative to the table folder.</summary>
    public static IReadOnlyList<string> TabFilePaths => _instance.tabFilePaths;

    /// <summary>Completed loads; 0 means the table has never been read.</summary>
    public static int ReloadCount { get; private set; }

    /// <summary>Called after every completed load.</summary>
    public static Action? OnReload { get; set; }

    public int Count => _dict.Count;

    public string? LastLoadError { get; private set; }

    /// <summary>
    /// The table object, loaded first (repeated ids refused) while it has never been read. After a
    /// failed load the file is read again only once it has changed, so a broken table is logged once,
    /// not on every lookup.
    /// </summary>
    public static TSelf GetInstance()
    {
        if (ReloadCount == 0 && !_instance.FailedFileUnchanged())
        {
            _instance._ReloadAll(true, null);
        }

        return _instance;
    }

    /// <summary>The record of an id, or null when the table has none.</summary>
    public static TRecord? Get(int primaryKey) =>
        GetInstance()._dict.TryGetValue(primaryKey, out TRecord? record) ? record : null;

    public static TRecord? Get(ReadOnlyReactiveProperty<int> primaryKey) => Get(primaryKey.CurrentValue);

    /// <summary>A new list of every id, in first-insertion order.</summary>
    public static List<int> GetIds() => [.. GetInstance()._dict.Keys];

    public static IEnumerable<TRecord> GetAll()
    {
        foreach (TRecord record in GetInstance()._dict.Values)
        {
            yield return record;
        }
    }

    public static IEnumerator<TRecord> GetEnumerator() => GetInstance()._dict.Values.GetEnumerator();

    public void ReloadAll() => _ReloadAll(false, null);

    /// <summary>Loads from the given text instead of the file; its failures reach the caller.</summary>
    public void ReloadAllWithString(string context) => _ReloadAll(false, context);

    /// <summary>Content rules the game's readers rely on; each one broken is logged after a load.</summary>
    protected virtual IEnumerable<TableProblem> FindProblems(IReadOnlyList<TRecord> records) => [];

    /// <summary>Ids must run first, first + 1, ... in file order (null: from the first row's id).</summary>
    protected static IEnumerable<TableProblem> ConsecutiveIds(IReadOnlyList<TRecord> records, Func<TRecord, int> id, int? first)
    {
        int expected = first ?? (records.Count > 0 ? id(records[0]) : 0);
        foreach (TRecord record in records)
        {
            if (id(record) != expected)
            {
                yield return new TableProblem(record, "id", "ids must run on without gaps in file order: expected " + expected + ", found " + id(record));
                yield break;
            }

            expected++;
        }
    }

    /// <summary>A row with the id 1, which the single-row readers and fallbacks look up.</summary>
    protected static IEnumerable<TableProblem> RowOneExists(IReadOnlyList<TRecord> records, Func<TRecord, int> id)
    {
        if (!records.Any(r => id(r) == 1))
        {
            yield return new TableProblem(null, "id", "the table needs a row with id 1");
        }
    }

    /// <summary>At least <paramref name="needed"/>[t - 1] rows of each tier t (1, 2, 3 ...).</summary>
    protected static IEnumerable<TableProblem> TierCounts(IReadOnlyList<TRecord> records, Func<TRecord, int> tier, string column, params int[] needed)
    {
        for (int t = 1; t <= needed.Length; t++)
        {
            int count = records.Count(r => tier(r) == t);
            if (count < needed[t - 1])
            {
                yield return new TableProblem(null, column, "tier " + t + " has " + count + " rows, the draw needs " + needed[t - 1]);
            }
        }
    }

    private void _ReloadAll(bool throwWhenDuplicatePrimaryKey, string? customContent)
    {
        string fileName = tabFilePaths[0];
        RegisterReset();
        TableFile? file;
        TableFileStamp? stamp = null;
        if (customContent is not null)
        {
            file = TableReader.Parse(customContent);
        }
        else
        {
            // Taken before the read, so a change during the read still counts as a change.
            stamp = SettingModule.Stamp(fileName);
            file = SettingModule.Get(fileName, false, out string? error);
            if (file is null)
            {
                // Already logged by the module; the load did not happen, so it is not counted, and
                // a reload, or a lookup once the file has changed, tries again.
                LastLoadError = error;
                failedStamp = stamp;
                return;
            }
        }

        List<(int Key, TableRow Row, TRecord Fresh)> staged;
        try
        {
            staged = Stage(file, fileName, throwWhenDuplicatePrimaryKey);
        }
        catch (Exception e) when (customContent is null && e is TableCellException or InvalidDataException)
        {
            LastLoadError = Describe(e, file, fileName);
            LogW.Error("{0}", LastLoadError);
            failedStamp = stamp;
            return;
        }

        foreach ((int key, TableRow row, TRecord fresh) in staged)
        {
            if (_dict.TryGetValue(key, out TRecord? existing))
            {
                // Holders of the record keep seeing it; the row parsed once already, so this cannot fail.
                existing.Reload(row);
            }
            else
            {
                _dict.Add(key, fresh);
            }
        }

        LastLoadError = null;
        failedStamp = null;

        // Counted before the callback runs, so a callback that looks the table up finds it loaded
        // instead of starting the first-use load again from inside this one.
        ReloadCount++;
        OnReload?.Invoke();
        LogW.Info("Reload settings: {0}, Row Count: {1}, Reload Count: {2}", typeof(TSelf).FullName, Count, ReloadCount);
        foreach (TableProblem problem in FindProblems([.. _dict.Values]))
        {
            string line = problem.Record is null ? "-" : problem.Record.row.LineNumber.ToString(CultureInfo.InvariantCulture);
            LogW.Error("Table check failed, File: {0}, Row: {1}, Column: {2}: {3}", fileName, line, problem.Column, problem.Text);
        }
    }

    /// <summary>Parses every row into a fresh record, in file order, a later row of a repeated id replacing the earlier.</summary>
    private List<(int Key, TableRow Row, TRecord Fresh)> Stage(TableFile file, string fileName, bool throwWhenDuplicatePrimaryKey)
    {
        var staged = new List<(int Key, TableRow Row, TRecord Fresh)>(file.Rows.Count);
        var positions = new Dictionary<int, int>();
        foreach (TableRow row in file.Rows)
        {
            int key = SettingRecord.ParsePrimaryKey(row);
            bool known = positions.TryGetValue(key, out int position);
            if (throwWhenDuplicatePrimaryKey && (known || _dict.ContainsKey(key)))
            {
                throw new InvalidDataException(string.Format(
                    CultureInfo.InvariantCulture, "DuplicateKey, Class: {0}, File: {1}, Key: {2}", typeof(TSelf).Name, fileName, key));
            }

            var fresh = new TRecord();
            fresh.Create(row);
            if (known)
            {
                staged[position] = (key, row, staged[position].Fresh);
                staged[position].Fresh.Reload(row);
            }
            else
            {
                positions.Add(key, staged.Count);
                staged.Add((key, row, fresh));
            }
        }

        return staged;
    }

    private bool FailedFileUnchanged() => failedStamp is { } failed && failed == SettingModule.Stamp(tabFilePaths[0]);

    private static string Describe(Exception e, TableFile file, string fileName)
    {
        if (e is TableCellException cell)
        {
            return string.Format(
                CultureInfo.InvariantCulture,
                "Table row error, Class: {0}, File: {1}, Row: {2}, Column: {3} ({4}), Text: \"{5}\": {6}",
                typeof(TSelf).Name,
                fileName,
                cell.LineNumber,
                cell.Column,
                file.ColumnName(cell.Column),
                TableCells.Quote(cell.Text),
                cell.Message);
        }

        return e.Message;
    }

    private void RegisterReset()
    {
        if (resetRegistered)
        {
            return;
        }

        resetRegistered = true;
        SingletonResets.Register(() =>
        {
            _dict.Clear();
            ReloadCount = 0;
            LastLoadError = null;
            failedStamp = null;
            OnReload = null;
            resetRegistered = false;
        });
    }
}
