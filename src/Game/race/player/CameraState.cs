namespace Core;

/// <summary>The cues of the stage's follow camera rig.</summary>
public enum CameraState
{
    Follow = 0,
    CornerLeft = 1,
    CornerRight = 2,
    Win = 3,
    Lose = 4,
}
