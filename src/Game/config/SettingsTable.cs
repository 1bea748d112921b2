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

    public string FileName => tabFilePaths[0];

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

    /// <summary>Whether the table holds the id, without loading it (for checks run inside a load).</summary>
    protected bool Holds(int primaryKey) => _dict.ContainsKey(primaryKey);

    /// <summary>Content rules the game's readers rely on; each one broken is logged after a load.</summary>
    protected virtual IEnumerable<TableProblem> FindProblems(IReadOnlyList<TRecord> records) => [];

    /// <summary>
    /// Rows no race can run with. Any one refuses the whole load: each is logged, the table keeps what
    /// it held before, and the load counts as failed (start-up stops on the loading screen).
    /// </summary>
    protected virtual IEnumerable<TableProblem> FindRefusals(IReadOnlyList<TRecord> records) => [];

    /// <summary>Every value of the given columns that is 0 or below, in file order.</summary>
    protected static IEnumerable<TableProblem> Positive(IReadOnlyList<TRecord> records, params (string Column, Func<TRecord, float> Value)[] columns) =>
        Breaking(records, static v => v > 0, "it must be above 0", columns);

    /// <summary>Every value of the given columns above <paramref name="max"/>, in file order.</summary>
    protected static IEnumerable<TableProblem> AtMost(IReadOnlyList<TRecord> records, float max, params (string Column, Func<TRecord, float> Value)[] columns) =>
        Breaking(records, v => !(v > max), "it must be at most " + max.ToString(CultureInfo.InvariantCulture), columns);

    /// <summary>Every value of the given columns that fails <paramref name="holds"/>, in file order, with the rule it breaks.</summary>
    private static IEnumerable<TableProblem> Breaking(IReadOnlyList<TRecord> records, Func<float, bool> holds, string rule, (string Column, Func<TRecord, float> Value)[] columns)
    {
        foreach (TRecord record in records)
        {
            foreach ((string column, Func<TRecord, float> value) in columns)
            {
                float v = value(record);
                if (!holds(v))
                {
                    yield return new TableProblem(record, column, column + " is " + v.ToString(CultureInfo.InvariantCulture) + "; " + rule);
                }
            }
        }
    }

    /// <summary>Ids must run first, first + 1, ... in file order (null: from the first row's id).</summary>
    protected static IEnumerable<TableProblem> ConsecutiveIds(IReadOnlyList<TRecord> records, Func<TRecord, int> id, int? first)
    {
        int expected = first ?? (records.Count > 0 ? id(records[0]) : 0);
        foreach (TRecord record in records)
        {
            if (id(record) != expected)
            {
                yield return new TableProblem(record, "id", string.Create(CultureInfo.InvariantCulture, $"ids must run on without gaps in file order: expected {expected}, found {id(record)}"));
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
                yield return new TableProblem(null, column, string.Create(CultureInfo.InvariantCulture, $"tier {t} has {count} rows, the draw needs {needed[t - 1]}"));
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
            Refuse(staged, fileName);
        }
        catch (Exception e) when (customContent is null && e is TableCellException or InvalidDataException or RefusedRowsException)
        {
            LastLoadError = Describe(e, file, fileName);
            if (e is not RefusedRowsException)
            {
                LogW.Error("{0}", LastLoadError);
            }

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
            TableProblem.LogCheckFailed(fileName, problem.Record?.row.LineNumber, problem.Column, problem.Text);
        }
    }

    /// <summary>Logs every refused row, each on its own line, and fails the load with the first.</summary>
    private void Refuse(List<(int Key, TableRow Row, TRecord Fresh)> staged, string fileName)
    {
        // A repeated id (tolerated on a reload) leaves the earlier record holding the later row's
        // values, so the line comes from the staged row, not from the record.
        var lines = new Dictionary<SettingRecord, int>(ReferenceEqualityComparer.Instance);
        foreach ((_, TableRow row, TRecord fresh) in staged)
        {
            lines[fresh] = row.LineNumber;
        }

        string? first = null;
        foreach (TableProblem problem in FindRefusals([.. staged.Select(static s => s.Fresh)]))
        {
            // A row of another table (already loaded) is not staged: its line is its record's.
            int? line = problem.Record is null ? null : lines.TryGetValue(problem.Record, out int at) ? at : problem.Record.row.LineNumber;
            string text = string.Format(
                CultureInfo.InvariantCulture,
                "Table row refused, Class: {0}, File: {1}, {2}: {3}",
                typeof(TSelf).Name,
                problem.File ?? fileName,
                TableProblem.Place(line, problem.Column),
                problem.Text);
            LogW.Error("{0}", text);
            first ??= text;
        }

        if (first is not null)
        {
            throw new RefusedRowsException(first);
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
                    CultureInfo.InvariantCulture,
                    "DuplicateKey, Class: {0}, File: {1}, Key: {2}, {3}",
                    typeof(TSelf).Name,
                    fileName,
                    key,
                    TableProblem.Place(row.LineNumber, TableProblem.CellName(file, 0))));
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
                "Table row error, Class: {0}, File: {1}, {2}, Text: \"{3}\": {4}",
                typeof(TSelf).Name,
                fileName,
                TableProblem.Place(cell.LineNumber, TableProblem.CellName(file, cell.Column)),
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

    /// <summary>Refused rows, already logged one line each; the message is the first line.</summary>
    private sealed class RefusedRowsException(string message) : Exception(message);
}
