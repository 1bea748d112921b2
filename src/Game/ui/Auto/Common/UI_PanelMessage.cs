using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The message panel of the package "Common": a title, a text and a close button.</summary>
public sealed class UI_PanelMessage : UiComponent
{
    public const string URL = "ui://w6ej5666pmsg01";

    public UiText? b_txt_title;
    public UiText? b_txt_content;
    public UiButton? b_btn_close;

    public static UI_PanelMessage CreateInstance() => CommonBinder.Create<UI_PanelMessage>("PanelMessage");

    protected override void OnBuilt()
    {
        b_txt_title = GetChild("b_txt_title") as UiText;
        b_txt_content = GetChild("b_txt_content") as UiText;
        b_btn_close = GetChild("b_btn_close") as UiButton;
    }
}
