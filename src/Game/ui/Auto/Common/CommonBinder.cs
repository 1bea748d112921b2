using AnchorDrift.Ui;
using AnchorDrift.Ui.Packages;
using Core;

namespace View.Auto.Common;

/// <summary>Registers the generated classes of the package "Common" for their item addresses, in ascending address order.</summary>
public static class CommonBinder
{
    /// <summary>Registers every generated class for its address; running it again replaces each entry with the same class.</summary>
    public static void BindAll()
    {
        UiPackages packages = Packages();
        packages.RegisterClass<UI_ViewBattle>(UI_ViewBattle.URL);
        packages.RegisterClass<UI_PanelTask>(UI_PanelTask.URL);
        packages.RegisterClass<UI_ComTaskCell>(UI_ComTaskCell.URL);
        packages.RegisterClass<UI_PanelSignIn>(UI_PanelSignIn.URL);
        packages.RegisterClass<UI_ComSignInCell>(UI_ComSignInCell.URL);
        packages.RegisterClass<UI_ComGold>(UI_ComGold.URL);
        packages.RegisterClass<UI_ComArrow>(UI_ComArrow.URL);
        packages.RegisterClass<UI_PanelOnline>(UI_PanelOnline.URL);
        packages.RegisterClass<UI_ComOnlineCell>(UI_ComOnlineCell.URL);
        packages.RegisterClass<UI_ComHint>(UI_ComHint.URL);
        packages.RegisterClass<UI_ComAttrLevelUp>(UI_ComAttrLevelUp.URL);
        packages.RegisterClass<UI_ComBubbleTxt>(UI_ComBubbleTxt.URL);
        packages.RegisterClass<UI_PanelMessage>(UI_PanelMessage.URL);
        packages.RegisterClass<UI_PanelBattleResultFail>(UI_PanelBattleResultFail.URL);
        packages.RegisterClass<UI_ViewLobby>(UI_ViewLobby.URL);
    }

    /// <summary>A new object of the component <paramref name="name"/> of "Common", built as <typeparamref name="T"/>.</summary>
    internal static T Create<T>(string name)
        where T : UiComponent =>
        Packages().CreateObject(TypeUIPackage.Common, name) as T
            ?? throw new InvalidOperationException($"The package \"{TypeUIPackage.Common}\" has no {name} built as {typeof(T).Name} (is it loaded and bound?).");

    private static UiPackages Packages() =>
        UiStage.Current?.Packages ?? throw new InvalidOperationException("There is no UI stage.");
}
