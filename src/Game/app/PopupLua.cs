using View;

namespace Core;

/// <summary>A panel that a script would drive. This build runs no scripts, so nothing opens one.</summary>
public sealed class PopupLua : AbsPopup
{
    public PopupLua()
    {
    }
}
