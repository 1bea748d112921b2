namespace Core;

/// <summary>The sound group of a play request.</summary>
public enum AudioType
{
    eBgm = 0,
    eButtonClick = 1,
    eUI = 2,
    eFight = 3,
}
