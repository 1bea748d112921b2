namespace AppSettings;

/// <summary>The records of "sign_in.k" by id.</summary>
public sealed class SignInSettings : SettingsTable<SignInSettings, SignInSetting>
{
    private SignInSettings()
        : base("sign_in.k")
    {
    }
}
