namespace Core;

/// <summary>The message ids through which the subsystems talk.</summary>
public static class TypeMsgIds
{
    /// <summary>(string text) posted once the modules are set up; starts the state machine.</summary>
    public const string GAME_START = "game_start";

    /// <summary>(bool paused) on every application pause and resume.</summary>
    public const string GAME_PAUSE = "game_pause";

    /// <summary>() when the application quits.</summary>
    public const string GAME_STOP = "game_stop";
}
