using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using Core;
using View.Auto.Common;

namespace View;

/// <summary>
/// The coin flight of a screen that shows gold (the lobby, the race HUD): six coin slots taken from the
/// screen's pool and kept between flights. A new flight first stops the coins of the last one with
/// their tweens completed (so a coin still in the air arrives at once and runs its completion) and
/// gives them back; a flight that starts while the sign-in panel is open closes it as its coins land,
/// if it is still open then.
/// </summary>
public sealed class CoinFlight(ObjectPoolUI<UI_ComGold> pool)
{
    public const int CoinCount = 6;

    private UI_ComGold[]? singleMoneyComArr;

    /// <summary>The coins of the last flight; null before the first.</summary>
    public IReadOnlyList<UI_ComGold>? Coins => singleMoneyComArr;

    /// <param name="startPos">Global coordinates.</param>
    /// <param name="flyInfo">The end (global; (0, 0) for <paramref name="defaultEnd"/>'s origin) and the parent (null for <paramref name="defaultParent"/>).</param>
    public void Fly(Vector2 startPos, VOFlyInfo flyInfo, UiObject? defaultEnd, UiComponent defaultParent)
    {
        ArgumentNullException.ThrowIfNull(flyInfo);
        Vector2 end = flyInfo.endPos != Vector2.Zero || defaultEnd is null ? flyInfo.endPos : defaultEnd.LocalToGlobal(Vector2.Zero);
        UiComponent parent = flyInfo.parent ?? defaultParent;
        singleMoneyComArr ??= new UI_ComGold[CoinCount];
        for (int i = 0; i < CoinCount; i++)
        {
            if (singleMoneyComArr[i] is { } old)
            {
                UiTween.KillTweens(old, complete: true);
                pool.Recover(old);
            }

            singleMoneyComArr[i] = pool.Get();
        }

        Action<UiObject>? completion = PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)) ? static _ => CloseTheSignIn() : null;
        TweenHelper.FlyMoneyAnim(singleMoneyComArr, startPos, end, parent, completion);
    }

    // Asked again as each coin lands: a player who closed the sign-in panel before its coins landed
    // is looking at the panel that came after it by then (the day's tasks), which the coins leave open.
    private static void CloseTheSignIn()
    {
        if (PopupManager.Inst.IsPopupOpen(typeof(PanelSignIn)))
        {
            GlobalHelper.CloslastPanel();
        }
    }
}
