using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "ComAttrLevelUp" of the package "Common": one level-up control of the lobby. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComAttrLevelUp : UiComponent
{
    public const string URL = "ui://w6ej5666lvxx8ku";

    public UiController? b_c_type;
    public UiController? b_c_cost;
    public UiButton? b_btn_1;
    public UiText? b_txt_percentage;
    public UiText? b_txt_gold;

    public static UI_ComAttrLevelUp CreateInstance() => CommonBinder.Create<UI_ComAttrLevelUp>("ComAttrLevelUp");

    protected override void OnBuilt()
    {
        b_c_type = GetController("b_c_type");
        b_c_cost = GetController("b_c_cost");
        b_btn_1 = GetChild("b_btn_1") as UiButton;
        b_txt_percentage = GetChild("b_txt_percentage") as UiText;
        b_txt_gold = GetChild("b_txt_gold") as UiText;
    }
}
