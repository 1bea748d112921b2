/// <summary>The last sign-in: its timestamp (0 = never) and the step of the seven-step cycle it took (0 = never).</summary>
public sealed class VOSignIn
{
    public int lastSignInTime;
    public int day;

    public VOSignIn()
    {
    }

    public VOSignIn(int lastSignInTime, int day)
    {
        this.lastSignInTime = lastSignInTime;
        this.day = day;
    }
}
