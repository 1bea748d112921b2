/*
 * Checks that the generated UI classes match the shipped UI package: each address resolves to its
 * component, the package builds the right class for it, and the public fields hold the children,
 * controllers and transitions of the same names. Reflection finds those fields through
 * BoundFields, so a newly generated field is covered without a change here. Other tests cover
 * nested components, repeated binding and a child missing from the package.
 */
using System.Reflection;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Screens;

public sealed class BindingTests : ScreenTest
{
    public static TheoryData<Type, string, string> Classes => new()
    {
        { typeof(UI_ViewBattle), "ui://w6ej56669ph4891", "ViewBattle" },
        { typeof(UI_PanelTask), "ui://w6ej5666b28y8in", "PanelTask" },
        { typeof(UI_ComTaskCell), "ui://w6ej5666b28y8io", "ComTaskCell" },
        { typeof(UI_PanelSignIn), "ui://w6ej5666ewgo8j9", "PanelSignIn" },
        { typeof(UI_ComSignInCell), "ui://w6ej5666ewgo8ja", "ComSignInCell" },
        { typeof(UI_ComGold), "ui://w6ej5666exxv8j5", "ComGold" },
        { typeof(UI_ComArrow), "ui://w6ej5666g0ji8ij", "ComArrow" },
        { typeof(UI_PanelOnline), "ui://w6ej5666ltwk8j7", "PanelOnline" },
        { typeof(UI_ComOnlineCell), "ui://w6ej5666ltwk8j8", "ComOnlineCell" },
        { typeof(UI_ComHint), "ui://w6ej5666lu8dn", "ComHint" },
        { typeof(UI_ComAttrLevelUp), "ui://w6ej5666lvxx8ku", "ComAttrLevelUp" },
        { typeof(UI_ComBubbleTxt), "ui://w6ej5666mm0e8ia", "ComBubbleTxt" },
        { typeof(UI_PanelBattleResultFail), "ui://w6ej5666r1uz8gi", "PanelBattleResultFail" },
        { typeof(UI_ViewLobby), "ui://w6ej5666v8ne8ed", "ViewLobby" },
    };

    /// <summary>Each class: its address is the package item's, CreateInstance builds it, and every bound child is there with its name.</summary>
    [Theory]
    [MemberData(nameof(Classes))]
    public void EveryClassIsBuiltWithEveryChildBound(Type type, string url, string component)
    {
        Assert.Equal(url, type.GetField("URL")!.GetValue(null));
        Assert.Equal(url, Stage.Packages.GetItemUrl("Common", component));
        object made = type.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null)!;
        Assert.IsType(type, made);

        FieldInfo[] bound = BoundFields(type);
        // Assert.All passes on an empty array, so a class whose fields the filter missed would
        // otherwise go through unchecked.
        Assert.NotEmpty(bound);
        Assert.All(bound, f =>
        {
            object? value = f.GetValue(made);
            Assert.True(value is not null, $"{type.Name}.{f.Name} is not bound");
            string name = value switch
            {
                UiObject o => o.Name,
                UiController c => c.Name,
                UiTransition t => t.Name,
                _ => "",
            };
            // The field name is the lookup name, so renaming a child in the package or a field in
            // the class, but not both, fails here.
            Assert.Equal(f.Name, name);
        });
    }

    [Fact]
    public void NestedComponentsAreBuiltAsTheirGeneratedClasses()
    {
        UI_ViewLobby lobby = UI_ViewLobby.CreateInstance();
        UI_ComAttrLevelUp[] widgets = [lobby.b_com_spd!, lobby.b_com_reward!, lobby.b_com_boost!];
        // These widgets are made while the lobby is built, not by their own CreateInstance, so
        // this shows that nested children get their fields bound as well.
        Assert.All(widgets, w => Assert.All(BoundFields(typeof(UI_ComAttrLevelUp)), f => Assert.NotNull(f.GetValue(w))));
        Assert.Equal([0, 1, 2], widgets.Select(w => w.b_c_type!.SelectedIndex));

        UI_PanelSignIn signIn = UI_PanelSignIn.CreateInstance();
        Assert.Equal(7, signIn.b_com_day7!.b_c_style!.PageCount);
        // Setting the count makes the list create its rows, which gives the type check below
        // something to look at.
        signIn.b_lst_task!.NumItems = 6;
        Assert.All(signIn.b_lst_task.Children, c => Assert.IsType<UI_ComSignInCell>(c));
    }

    /// <summary>
    /// Binding again, "Common" and then "Loading" (which has no classes), leaves every class of "Common",
    /// the message panel's among them, built from its address.
    /// </summary>
    [Fact]
    public void BindingAgainKeepsTheClasses()
    {
        CommonBinder.BindAll();
        View.Auto.Loading.LoadingBinder.BindAll();

        Assert.All(Classes, row => Assert.IsType((Type)row[0], Stage.Packages.CreateObjectFromUrl((string)row[1])));
        Assert.IsType<UI_PanelMessage>(Stage.Packages.CreateObjectFromUrl(UI_PanelMessage.URL));
    }

    /// <summary>A child the package lacks leaves its field empty instead of failing the build.</summary>
    [Fact]
    public void AChildThePackageLacksStaysEmpty()
    {
        Stage.Packages.AddPackage(
            """
            { "id": "w6ej5667", "name": "Thin", "items": [
              { "id": "c1", "name": "ComBubbleTxt", "type": "component", "size": [10, 10], "children": [] } ] }
            """u8.ToArray(),
            "FUI/Thin");
        // The class is registered for this second address before the object is created; otherwise
        // the cast on the next line would not get a UI_ComBubbleTxt.
        Stage.Packages.RegisterClass<UI_ComBubbleTxt>("ui://w6ej5667c1");
        var thin = (UI_ComBubbleTxt)Stage.Packages.CreateObject("Thin", "ComBubbleTxt")!;
        Assert.Null(thin.b_txt_words);
        Assert.Null(thin.b_t_show);
    }

    /// <summary>
    /// Child fields are declared with derived widget types, hence the assignable test, while
    /// controllers and transitions are matched by exact type. Asking for instance fields leaves out
    /// the static URL.
    /// </summary>
    private static FieldInfo[] BoundFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(UiObject).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(UiController) || f.FieldType == typeof(UiTransition))
            .ToArray();
}
