/*
 * Finds its style controller by name once built; CreateInstance goes through CommonBinder, so it
 * throws when there is no UI stage.
 */
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;

namespace View.Auto.Common;

/// <summary>One flying coin of the package "Common".</summary>
public sealed class UI_ComGold : UiComponent
{
    public const string URL = "ui://w6ej5666exxv8j5";

    public UiController? b_c_style;

    public static UI_ComGold CreateInstance() => CommonBinder.Create<UI_ComGold>("ComGold");

    protected override void OnBuilt() => b_c_style = GetController("b_c_style");
}
