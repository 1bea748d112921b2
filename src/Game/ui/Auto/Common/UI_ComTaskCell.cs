using System.Globalization;
using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using AppSettings;
using Core;
using R3;

namespace View.Auto.Common;

/// <summary>The component "ComTaskCell" of the package "Common": one row of the task list. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComTaskCell : UiComponent
{
    public const string URL = "ui://w6ej5666b28y8io";

    public UiController? b_c_style;
    public UiText? b_txt_index;
    public UiProgressBar? b_prg_progress;
    public UiLoader? b_lad_icon;
    public UiText? b_txt_num;
    public UiButton? b_btn_get;
    public UiText? b_txt_des;

    /// <summary>The task shown.</summary>
    public VOTask? voTask;

    /// <summary>The claim button's subscription of the last refresh.</summary>
    public IDisposable? btnIdispose;

    public static UI_ComTaskCell CreateInstance() => CommonBinder.Create<UI_ComTaskCell>("ComTaskCell");

    protected override void OnBuilt()
    {
        b_c_style = GetController("b_c_style");
        b_txt_index = GetChild("b_txt_index") as UiText;
        b_prg_progress = GetChild("b_prg_progress") as UiProgressBar;
        b_lad_icon = GetChild("b_lad_icon") as UiLoader;
        b_txt_num = GetChild("b_txt_num") as UiText;
        b_btn_get = GetChild("b_btn_get") as UiButton;
        b_txt_des = GetChild("b_txt_des") as UiText;
    }

    /// <summary>
    /// Fills the row of list index <paramref name="index"/> with <paramref name="task"/>: its text, reward,
    /// progress capped at the target, the label "TASK n" and the style (0 in progress, 1 ready, 2 claimed),
    /// and binds the claim button afresh so a refreshed row still claims once per click.
    /// </summary>
    public void RefreshUI(VOTask task, Vector2 flyResEndPos, int index)
    {
        ArgumentNullException.ThrowIfNull(task);
        voTask = task;
        TaskSetting? row = task.GetSetting();
        int num = row?.num ?? 0;
        b_txt_des?.Text = STR.GetTextByConfigKey(row?.keyword_id ?? 0).Replace("{0}", num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        b_lad_icon?.Url = GlobalHelper.GetItemUrl(task.GetItemData()?.icon ?? string.Empty) ?? string.Empty;
        b_txt_num?.Text = (row?.item_num ?? 0).ToString(CultureInfo.InvariantCulture);
        if (b_prg_progress is { } bar)
        {
            bar.Max = num;
            bar.Value = Math.Min(task.times, num);
        }

        b_txt_index?.Text = "TASK " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (b_c_style is { } style)
        {
            style.SelectedIndex = 0;
            if (task.hasGet)
            {
                style.SelectedIndex = 2;
            }
            else if (task.times >= num)
            {
                style.SelectedIndex = 1;
            }
        }

        btnIdispose?.Dispose();
        btnIdispose = b_btn_get?.OnClick.AsObservable().Subscribe(_ => PanelTask.OnClaim(this, task, flyResEndPos));
    }
}
