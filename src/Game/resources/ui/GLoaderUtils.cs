/*
 * Gives a loader, or the "icon" child of a component, an image address: the target is emptied
 * first, then gets the address at once when GetTexture returns the image, or from the load
 * callback otherwise.
 */
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>Points a loader widget at an image of kind <see cref="ResLoadType.Texture"/>; nothing in the game calls it.</summary>
public static class GLoaderUtils
{
    public static void SetGLoaderTexture(UiObject? gobj, string url)
    {
        url ??= string.Empty;
        if (url.Length > 0 && !StringUtils.haveExtension(url))
        {
            url += ".png";
        }

        // Only the exact types UiLoader and HGLoader are taken directly. A plain UiComponent is
        // ignored; a button or derived component offers its icon child.
        UiLoader? target = gobj switch
        {
            UiLoader loader when loader.GetType() == typeof(UiLoader) || loader.GetType() == typeof(HGLoader) => loader,
            UiComponent component when component is UiButton || component.GetType() != typeof(UiComponent) => component.GetChild("icon") as UiLoader,
            _ => null,
        };
        if (target is null)
        {
            return;
        }

        target.Url = string.Empty;
        if (url.Length == 0)
        {
            return;
        }

        string wanted = url;
        if (ResManager.Inst.GetTexture(wanted, ResLoadType.Texture, new LambdaNeedResource(
            msg => target.Url = msg.URL,
            _ => target.Url = string.Empty)) is not null)
        {
            target.Url = wanted;
        }
    }
}
