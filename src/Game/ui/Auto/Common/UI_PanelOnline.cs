using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "PanelOnline" of the package "Common": the online-gift panel. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_PanelOnline : UiComponent
{
    public const string URL = "ui://w6ej5666ltwk8j7";

    public UiController? b_c_btn_style;
    public UiButton? b_btn_close;
    public UiList? b_lst_task;
    public UiText? b_txt_title;
    public UiButton? b_btn_ads;
    public UiText? b_txt_time;
    public UiButton? b_btn_get;
    public UiButton? b_btn_none;

    public static UI_PanelOnline CreateInstance() => CommonBinder.Create<UI_PanelOnline>("PanelOnline");

    protected override void OnBuilt()
    {
        b_c_btn_style = GetController("b_c_btn_style");
        b_btn_close = GetChild("b_btn_close") as UiButton;
        b_lst_task = GetChild("b_lst_task") as UiList;
        b_txt_title = GetChild("b_txt_title") as UiText;
        b_btn_ads = GetChild("b_btn_ads") as UiButton;
        b_txt_time = GetChild("b_txt_time") as UiText;
        b_btn_get = GetChild("b_btn_get") as UiButton;
        b_btn_none = GetChild("b_btn_none") as UiButton;
    }
}
