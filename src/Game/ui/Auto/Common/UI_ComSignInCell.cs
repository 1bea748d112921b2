using System.Globalization;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using AppSettings;
using Core;

namespace View.Auto.Common;

/// <summary>The component "ComSignInCell" of the package "Common": one day of the sign-in panel. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComSignInCell : UiComponent
{
    public const string URL = "ui://w6ej5666ewgo8ja";

    public UiController? b_c_style;
    public UiController? b_c_border;
    public UiController? b_c_finish;
    public UiLoader? b_lad_icon;
    public UiText? b_txt_num;

    /// <summary>The step this cell shows, 1 to 7.</summary>
    public int curDay;

    /// <summary>Unused by this cell; kept with the other cells' shape.</summary>
    public IDisposable? btnIdispose;

    public static UI_ComSignInCell CreateInstance() => CommonBinder.Create<UI_ComSignInCell>("ComSignInCell");

    protected override void OnBuilt()
    {
        b_c_style = GetController("b_c_style");
        b_c_border = GetController("b_c_border");
        b_c_finish = GetController("b_c_finish");
        b_lad_icon = GetChild("b_lad_icon") as UiLoader;
        b_txt_num = GetChild("b_txt_num") as UiText;
    }

    /// <summary>
    /// Fills step <paramref name="index"/> + 1: its reward (the first sign-in row of that day, else the
    /// last row), "b_c_style" the index, "b_c_border" 2 for the last day, 0 for today's step, 1 otherwise,
    /// and "b_c_finish" 1 for a step already taken (before today's, or today's once signed).
    /// </summary>
    public void RefreshUI(int index, int todayNeedSignDay)
    {
        curDay = index + 1;
        SignInSetting? row = null;
        foreach (int id in SignInSettings.GetIds())
        {
            row = SignInSettings.Get(id);
            if (row?.day == curDay)
            {
                break;
            }
        }

        if (row is not null)
        {
            b_lad_icon?.Url = GlobalHelper.GetItemUrl(ItemSettings.Get(row.item_id)?.icon ?? string.Empty) ?? string.Empty;
            b_txt_num?.Text = row.item_num.ToString(CultureInfo.InvariantCulture);
        }

        b_c_style?.SelectedIndex = Math.Clamp(index, 0, b_c_style.PageCount - 1);
        if (b_c_border is { } border)
        {
            border.SelectedIndex = 1;
            if (index + 1 == SignInManager.MaxDay)
            {
                border.SelectedIndex = 2;
            }
            else if (curDay == todayNeedSignDay)
            {
                border.SelectedIndex = 0;
            }
        }

        if (b_c_finish is { } finish)
        {
            VOSignIn signIn = ProxyPlayer.Inst.VoPlayer.signInData.Value;
            bool taken = curDay < todayNeedSignDay
                || (curDay == todayNeedSignDay && TimeUtils.IsSameDay(signIn.lastSignInTime, TimeUtils.GetTimeStamp()));
            finish.SelectedIndex = taken ? 1 : 0;
        }
    }
}
