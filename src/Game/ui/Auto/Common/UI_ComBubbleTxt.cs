using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace View.Auto.Common;

/// <summary>The component "ComBubbleTxt" of the package "Common": a knocked-out rival's speech bubble. Its named children are bound when it is built; a child the package lacks stays null.</summary>
public sealed class UI_ComBubbleTxt : UiComponent
{
    public const string URL = "ui://w6ej5666mm0e8ia";

    public UiText? b_txt_words;
    public UiTransition? b_t_show;

    public static UI_ComBubbleTxt CreateInstance() => CommonBinder.Create<UI_ComBubbleTxt>("ComBubbleTxt");

    protected override void OnBuilt()
    {
        b_txt_words = GetChild("b_txt_words") as UiText;
        b_t_show = GetTransition("b_t_show");
    }
}
