using AnchorDrift.Ui;
using AnchorDrift.Ui.Packages;
using Core;

namespace View.Auto.Common;

/// <summary>Registers the generated classes of the package "Common" for their item addresses, in ascending address order.</summary>
public static class CommonBinder
{
    public static void BindAll()
    {
        UiPackages packages = Packages();
        packages.RegisterClass<UI_ComGold>(UI_ComGold.URL);
        packages.RegisterClass<UI_ComHint>(UI_ComHint.URL);
        packages.RegisterClass<UI_PanelMessage>(UI_PanelMessage.URL);
    }

    /// <summary>A new object of the component <paramref name="name"/> of "Common", built as <typeparamref name="T"/>.</summary>
    internal static T Create<T>(string name)
        where T : UiComponent =>
        Packages().CreateObject(TypeUIPackage.Common, name) as T
            ?? throw new InvalidOperationException($"The package \"{TypeUIPackage.Common}\" has no {name} built as {typeof(T).Name} (is it loaded and bound?).");

    private static UiPackages Packages() =>
        UiStage.Current?.Packages ?? throw new InvalidOperationException("There is no UI stage.");
}
