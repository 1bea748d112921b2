namespace Core;

/// <summary>Music-table column names the game asks for by name.</summary>
public static class AudioDef
{
    public const string BUTTON_SOUND_NAME = "btn";

    public const string BG_SOUND_NAME = "bg";
}
