using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "PanelTask" of the package "Common": the task panel. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_PanelTask : UiComponent
{
    public const string URL = "ui://w6ej5666b28y8in";

    public UiButton? b_btn_close;
    public UiList? b_lst_task;
    public UiText? b_txt_title;

    public static UI_PanelTask CreateInstance() => CommonBinder.Create<UI_PanelTask>("PanelTask");

    protected override void OnBuilt()
    {
        b_btn_close = GetChild("b_btn_close") as UiButton;
        b_lst_task = GetChild("b_lst_task") as UiList;
        b_txt_title = GetChild("b_txt_title") as UiText;
    }
}
