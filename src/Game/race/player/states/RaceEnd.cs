namespace Core;

/// <summary>What a win and a death share after "ui_clear": vibration and sound, and the result delay.</summary>
internal static class RaceEnd
{
    public static void Announce(string sound)
    {
        CommonUtils.PhoneShake(0.5f);
        AudioHelper.PlayByName(sound, AudioType.eButtonClick, false);
    }

    /// <summary>The result panel after the delay cut to whole seconds (1.9 gives 1000 ms), on the unscaled millisecond clock.</summary>
    public static void ScheduleResult(float delaySeconds, Action open) => ScheduleManager.Inst.Once((int)delaySeconds * 1000, open);
}
