using AppSettings;

namespace Core;

/// <summary>
/// Reloads every configuration table, in list order, inside <see cref="StartLoad"/>. While it runs its
/// <see cref="IResLoadMsg.URL"/> names the table being reloaded, so after a failure it names the one
/// that failed. It is never cached: each request reloads again. A table that is empty after its reload,
/// or whose reload throws, fails the message, so the start-up hears about it instead of waiting.
/// </summary>
public sealed class ResLoadMsgConfig : AbsResLoadMsg
{
    private readonly IReadOnlyList<IReloadableSettings>? tables;

    public ResLoadMsgConfig()
    {
    }

    /// <summary>A message over another list of tables (tests).</summary>
    public ResLoadMsgConfig(IReadOnlyList<IReloadableSettings> tables)
    {
        this.tables = tables;
    }

    public override void StartLoad()
    {
        bool ok = true;
        foreach (IReloadableSettings table in tables ?? SettingsManager.SettingsList)
        {
            URL = table.GetType().Name;
            try
            {
                table.ReloadAll();
            }
            catch (Exception e)
            {
                // Any fault of a table must still end the message, or it would hold a load slot for good.
                LogW.Error("config reload failed: {0}: {1}", URL, e.Message);
                ok = false;
                break;
            }

            // A reload that failed keeps the rows of an earlier load, so a count alone does not prove the
            // file was read; the table has already logged why.
            if (table.LastLoadError is not null)
            {
                ok = false;
                break;
            }

            if (table.Count <= 0)
            {
                // Start-up stops here; "GameLoad Error!" alone would not say which table is empty.
                LogW.Error("Config table {0} has no rows, File: {1}, {2}", URL, table.FileName, TableProblem.Place(null, null));
                ok = false;
                break;
            }
        }

        OnLoadComplete(ok, null);
    }

    public override void OnLoadComplete(bool isOk, object? res)
    {
        if (!BeginCompletion())
        {
            return;
        }

        if (isOk)
        {
            TellLoaded();
        }
        else
        {
            TellError();
        }
    }
}
