using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using Core;

namespace View.Auto.Common;

/// <summary>A toast of the package "Common": the text "title" and the show transition "b_t_show".</summary>
public sealed class UI_ComHint : UiComponent
{
    public const string URL = "ui://w6ej5666lu8dn";

    public UiText? title;
    public UiTransition? b_t_show;

    public static UI_ComHint CreateInstance() => CommonBinder.Create<UI_ComHint>("ComHint");

    protected override void OnBuilt()
    {
        title = GetChild("title") as UiText;
        b_t_show = GetTransition("b_t_show");
    }
}
