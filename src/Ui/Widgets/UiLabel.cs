namespace AnchorDrift.Ui.Widgets;

/// <summary>A component with a title and an icon: a child text named "title" and a child loader named "icon", when it has them.</summary>
public class UiLabel : UiComponent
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
}
