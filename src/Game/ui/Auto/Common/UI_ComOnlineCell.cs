using System.Globalization;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using Core;

namespace View.Auto.Common;

/// <summary>The component "ComOnlineCell" of the package "Common": one gift of the online-gift list. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComOnlineCell : UiComponent
{
    public const string URL = "ui://w6ej5666ltwk8j8";

    public UiController? b_c_state;
    public UiController? b_c_finish;
    public UiLoader? b_lad_icon;
    public UiText? b_txt_num;

    /// <summary>The gift shown.</summary>
    public VOOnline? voOnline;

    /// <summary>Unused by this cell; kept with the other cells' shape.</summary>
    public IDisposable? btnIdispose;

    public static UI_ComOnlineCell CreateInstance() => CommonBinder.Create<UI_ComOnlineCell>("ComOnlineCell");

    protected override void OnBuilt()
    {
        b_c_state = GetController("b_c_state");
        b_c_finish = GetController("b_c_finish");
        b_lad_icon = GetChild("b_lad_icon") as UiLoader;
        b_txt_num = GetChild("b_txt_num") as UiText;
    }

    /// <summary>
    /// Fills one gift: icon, count, "b_c_finish" 1 when claimed, and "b_c_state" 2 for the day's last
    /// gift, 0 for the next gift to claim, 1 for any other (the last gift's mark wins over "next").
    /// </summary>
    public void RefreshUI(VOOnline vo)
    {
        ArgumentNullException.ThrowIfNull(vo);
        voOnline = vo;
        b_lad_icon?.Url = GlobalHelper.GetItemUrl(vo.GetItemData()?.icon ?? string.Empty) ?? string.Empty;
        b_txt_num?.Text = (vo.GetSetting()?.item_num ?? 0).ToString(CultureInfo.InvariantCulture);
        b_c_finish?.SelectedIndex = vo.hasGet ? 1 : 0;
        if (b_c_state is not { } state)
        {
            return;
        }

        state.SelectedIndex = 1;
        List<VOOnline> list = ProxyPlayer.Inst.VoPlayer.onlineData.Value.onlineList;
        if (list.Count > 0 && list[^1].settingId == vo.settingId)
        {
            state.SelectedIndex = 2;
        }
        else if (list.Find(static g => !g.hasGet) is { } next && next.settingId == vo.settingId)
        {
            state.SelectedIndex = 0;
        }
    }
}
