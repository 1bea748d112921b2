namespace Core;

/// <summary>
/// The seven-step sign-in: one step per sign-in, at most one sign-in per local calendar day, back
/// to step 1 after step 7; missed days neither reset nor skip steps. The date is checked on every
/// call against the stored timestamp. Main thread only.
/// </summary>
public sealed class SignInManager : Singleton<SignInManager>
{
    public const int MaxDay = 7;

    /// <summary>Posts "UI_SHOW_SIGNIN" when the player has not signed in today.</summary>
    public void CheckToShowSignInPanel()
    {
        if (!HasSignedToday(ProxyPlayer.Inst.VoPlayer.signInData.Value))
        {
            MsgCenter.N(TypeMsgIds.UI_SHOW_SIGNIN);
        }
    }

    public void Dispose()
    {
    }

    public static bool HasSignedToday(VOSignIn signIn) => TimeUtils.IsSameDay(signIn.lastSignInTime, TimeUtils.GetTimeStamp());

    /// <summary>Today's step: the step taken today, else the one after the last (1 after step 7 or more).</summary>
    public static int TodayStep(VOSignIn signIn) =>
        HasSignedToday(signIn) ? signIn.day : signIn.day < MaxDay ? signIn.day + 1 : 1;
}
