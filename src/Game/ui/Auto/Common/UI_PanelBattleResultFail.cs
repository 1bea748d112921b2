/*
 * Gives the result panels typed access to the texts, groups, buttons and transition of one
 * packaged component. CreateInstance asks CommonBinder for the component by name, and OnBuilt then
 * fills the fields by looking up each name. It holds no result logic; code using the panel sets
 * the fields, and must allow for null in each.
 */
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "PanelBattleResultFail" of the package "Common": both result panels. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_PanelBattleResultFail : UiComponent
{
    public const string URL = "ui://w6ej5666r1uz8gi";

    public UiController? b_c_showStyle;
    public UiText? b_txt_name1;
    public UiText? b_txt_name2;
    public UiText? b_txt_name3;
    public UiGroup? succ;
    /// <summary>
    /// The spelling with a double l is also the lookup name in OnBuilt, so renaming the field alone
    /// leaves the binding intact, while changing the string breaks it.
    /// </summary>
    public UiText? b_txt_faill_00;
    public UiText? b_txt_fail_01;
    public UiText? b_txt_fail_02;
    public UiText? b_txt_fail_03;
    public UiGroup? fail;
    /// <summary>
    /// Bound as an image; a child of another type under this name would leave the field null.
    /// </summary>
    public UiImage? b_gph_gold;
    public UiText? b_txt_gold;
    public UiButton? b_btn_main;
    public UiButton? b_btn_continue;
    public UiTransition? b_t_show;

    public static UI_PanelBattleResultFail CreateInstance() => CommonBinder.Create<UI_PanelBattleResultFail>("PanelBattleResultFail");

    protected override void OnBuilt()
    {
        b_c_showStyle = GetController("b_c_showStyle");
        b_txt_name1 = GetChild("b_txt_name1") as UiText;
        b_txt_name2 = GetChild("b_txt_name2") as UiText;
        b_txt_name3 = GetChild("b_txt_name3") as UiText;
        succ = GetChild("succ") as UiGroup;
        b_txt_faill_00 = GetChild("b_txt_faill_00") as UiText;
        b_txt_fail_01 = GetChild("b_txt_fail_01") as UiText;
        b_txt_fail_02 = GetChild("b_txt_fail_02") as UiText;
        b_txt_fail_03 = GetChild("b_txt_fail_03") as UiText;
        fail = GetChild("fail") as UiGroup;
        b_gph_gold = GetChild("b_gph_gold") as UiImage;
        b_txt_gold = GetChild("b_txt_gold") as UiText;
        b_btn_main = GetChild("b_btn_main") as UiButton;
        b_btn_continue = GetChild("b_btn_continue") as UiButton;
        b_t_show = GetTransition("b_t_show");
    }
}
