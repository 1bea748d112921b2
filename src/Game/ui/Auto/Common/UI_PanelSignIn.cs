using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "PanelSignIn" of the package "Common": the sign-in panel. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_PanelSignIn : UiComponent
{
    public const string URL = "ui://w6ej5666ewgo8j9";

    public UiButton? b_btn_close;
    public UiList? b_lst_task;
    public UI_ComSignInCell? b_com_day7;
    public UiText? b_txt_title;
    public UiButton? b_btn_get;

    public static UI_PanelSignIn CreateInstance() => CommonBinder.Create<UI_PanelSignIn>("PanelSignIn");

    protected override void OnBuilt()
    {
        b_btn_close = GetChild("b_btn_close") as UiButton;
        b_lst_task = GetChild("b_lst_task") as UiList;
        b_com_day7 = GetChild("b_com_day7") as UI_ComSignInCell;
        b_txt_title = GetChild("b_txt_title") as UiText;
        b_btn_get = GetChild("b_btn_get") as UiButton;
    }
}
