/*
 * Gives the lobby's code typed handles to its buttons, groups, texts and level-up controls.
 * CommonBinder creates the component by name, and OnBuilt resolves the handles, three of which are
 * themselves generated components with their own bound children. Clicks and values are left to the
 * code that holds the instance.
 */
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "ViewLobby" of the package "Common": the lobby screen. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ViewLobby : UiComponent
{
    public const string URL = "ui://w6ej5666v8ne8ed";

    public UiController? b_c_task;
    public UiController? b_c_online;
    public UiLoader? b_lad_touchArea;
    public UiText? b_txt_gold;
    public UiButton? b_btn_task;
    /// <summary>
    /// The groups are looked up under names without the b_ prefix, so each string in OnBuilt must
    /// stay exactly as the package has it.
    /// </summary>
    public UiGroup? task;
    public UiButton? b_btn_start;
    public UiButton? b_btn_online;
    public UiText? b_txt_online_time;
    public UiGroup? online;
    public UiButton? b_btn_shop;
    public UiGroup? shop;
    public UiButton? b_btn_skin;
    public UiGroup? huanzhuang;
    public UiButton? b_btn_setting;
    public UiGroup? setting;
    public UiButton? b_btn_stage;
    public UiGroup? nnnn;
    /// <summary>
    /// The three level-up controls share one class, so each instance is told apart only by its
    /// child name.
    /// </summary>
    public UI_ComAttrLevelUp? b_com_spd;
    public UI_ComAttrLevelUp? b_com_reward;
    public UI_ComAttrLevelUp? b_com_boost;
    public UiLoader? b_lad_banner;
    public UiTransition? b_t_tap_to_start;

    public static UI_ViewLobby CreateInstance() => CommonBinder.Create<UI_ViewLobby>("ViewLobby");

    protected override void OnBuilt()
    {
        b_c_task = GetController("b_c_task");
        b_c_online = GetController("b_c_online");
        b_lad_touchArea = GetChild("b_lad_touchArea") as UiLoader;
        b_txt_gold = GetChild("b_txt_gold") as UiText;
        b_btn_task = GetChild("b_btn_task") as UiButton;
        task = GetChild("task") as UiGroup;
        b_btn_start = GetChild("b_btn_start") as UiButton;
        b_btn_online = GetChild("b_btn_online") as UiButton;
        b_txt_online_time = GetChild("b_txt_online_time") as UiText;
        online = GetChild("online") as UiGroup;
        b_btn_shop = GetChild("b_btn_shop") as UiButton;
        shop = GetChild("shop") as UiGroup;
        b_btn_skin = GetChild("b_btn_skin") as UiButton;
        huanzhuang = GetChild("huanzhuang") as UiGroup;
        b_btn_setting = GetChild("b_btn_setting") as UiButton;
        setting = GetChild("setting") as UiGroup;
        b_btn_stage = GetChild("b_btn_stage") as UiButton;
        nnnn = GetChild("nnnn") as UiGroup;
        // These casts succeed only if UI_ComAttrLevelUp was registered before the lobby was built.
        // Otherwise the fields stay null without an exception, so BindAll has to run before
        // CreateInstance.
        b_com_spd = GetChild("b_com_spd") as UI_ComAttrLevelUp;
        b_com_reward = GetChild("b_com_reward") as UI_ComAttrLevelUp;
        b_com_boost = GetChild("b_com_boost") as UI_ComAttrLevelUp;
        b_lad_banner = GetChild("b_lad_banner") as UiLoader;
        b_t_tap_to_start = GetTransition("b_t_tap_to_start");
    }
}
