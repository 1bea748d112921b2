/*
 * Exposes the parts of the race HUD as typed fields for the code that drives it. CommonBinder
 * creates the component by name, and OnBuilt resolves its controller, children and transitions
 * through three separate lookups. No state of the race is kept here.
 */
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "ViewBattle" of the package "Common": the race HUD. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ViewBattle : UiComponent
{
    /// <summary>
    /// BindAll registers the class under this address; if the two stop matching the package item,
    /// CreateInstance fails with an exception rather than returning a plain component.
    /// </summary>
    public const string URL = "ui://w6ej56669ph4891";

    public UiController? b_c_arrow_style;
    public UiText? b_txt_gold;
    /// <summary>
    /// Typed as the base component, so the cast accepts any component class under this name.
    /// </summary>
    public UiComponent? b_com_empty;
    public UiComponent? b_com_effectParent;
    public UiText? b_txt_stage;
    public UiText? b_txt_rank;
    public UiImage? b_grp_p0;
    public UiImage? b_grp_p1;
    public UiGraph? b_gph_guide_mask;
    public UiGroup? b_grp_guide;
    public UiGroup? b_grp_tips;
    public UiTransition? b_t_arrow;
    public UiTransition? b_t_hold;
    public UiTransition? b_t_tap;
    public UiTransition? b_t_tap_to_start;
    public UiTransition? b_t_release;

    public static UI_ViewBattle CreateInstance() => CommonBinder.Create<UI_ViewBattle>("ViewBattle");

    protected override void OnBuilt()
    {
        b_c_arrow_style = GetController("b_c_arrow_style");
        b_txt_gold = GetChild("b_txt_gold") as UiText;
        b_com_empty = GetChild("b_com_empty") as UiComponent;
        b_com_effectParent = GetChild("b_com_effectParent") as UiComponent;
        b_txt_stage = GetChild("b_txt_stage") as UiText;
        b_txt_rank = GetChild("b_txt_rank") as UiText;
        b_grp_p0 = GetChild("b_grp_p0") as UiImage;
        b_grp_p1 = GetChild("b_grp_p1") as UiImage;
        b_gph_guide_mask = GetChild("b_gph_guide_mask") as UiGraph;
        b_grp_guide = GetChild("b_grp_guide") as UiGroup;
        b_grp_tips = GetChild("b_grp_tips") as UiGroup;
        // Transitions are looked up by name apart from the children, so they need no cast.
        b_t_arrow = GetTransition("b_t_arrow");
        b_t_hold = GetTransition("b_t_hold");
        b_t_tap = GetTransition("b_t_tap");
        b_t_tap_to_start = GetTransition("b_t_tap_to_start");
        b_t_release = GetTransition("b_t_release");
    }
}
