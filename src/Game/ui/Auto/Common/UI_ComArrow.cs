using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "ComArrow" of the package "Common": the corner marker over an anchor. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComArrow : UiComponent
{
    public const string URL = "ui://w6ej5666g0ji8ij";

    public UiController? b_c_style;
    public UiImage? b_grp_arrow;
    public UiTransition? b_t_flicker;

    public static UI_ComArrow CreateInstance() => CommonBinder.Create<UI_ComArrow>("ComArrow");

    protected override void OnBuilt()
    {
        b_c_style = GetController("b_c_style");
        b_grp_arrow = GetChild("b_grp_arrow") as UiImage;
        b_t_flicker = GetTransition("b_t_flicker");
    }
}
