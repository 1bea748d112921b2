namespace Core;

/// <summary>The rivals' animator trigger names (the rider templates understand them).</summary>
public static class EnemyAnimState
{
    public static readonly string Idle = "idle";

    public static readonly string Move = "run";

    public static readonly string DriftLeft = "drift_left";

    public static readonly string DriftRight = "drift_right";

    public static readonly string Death = "death";

    /// <summary>Never fired.</summary>
    public static readonly string Work = "work";
}
