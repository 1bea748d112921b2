namespace Core;

/// <summary>What a win and a death share after "ui_clear": vibration, sound, camera cue and the result delay.</summary>
internal static class RaceEnd
{
    public static void Announce(string sound, CameraState camera)
    {
        CommonUtils.PhoneShake(0.5f);
        AudioHelper.PlayByName(sound, AudioType.eButtonClick, false);
        SelfBattlePlayerManager.Inst.ChangeCamera(camera);
    }

    /// <summary>The result panel after the delay cut to whole seconds (1.9 gives 1000 ms), on the unscaled millisecond clock.</summary>
    public static void ScheduleResult(float delaySeconds, Action open) => ScheduleManager.Inst.Once((int)delaySeconds * 1000, open);
}
