namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A component with a title and an icon: the title goes to a child text named "title" and the icon to
/// a child loader named "icon" when it has them, and a built component starts with theirs. Gears and
/// transitions reach both through the "text" and "url" properties.
/// </summary>
public abstract class UiTitledComponent : UiComponent
{
    private string title = "";
    private string icon = "";

    public string Title
    {
        get => title;
        set
        {
            title = value ?? "";
            if (GetChild("title") is UiText text)
            {
                text.Text = title;
            }
        }
    }

    public string Icon
    {
        get => icon;
        set
        {
            icon = value ?? "";
            if (GetChild("icon") is UiLoader loader)
            {
                loader.Url = icon;
            }
        }
    }

    protected override void OnBuilt()
    {
        base.OnBuilt();
        if (GetChild("title") is UiText text && title.Length == 0)
        {
            title = text.Text;
        }

        if (GetChild("icon") is UiLoader loader && icon.Length == 0)
        {
            icon = loader.Url;
        }
    }
}
