namespace Core;

/// <summary>What a daily task counts; a task row names its kind by these names.</summary>
public enum TaskType
{
    Kill = 0,
    Win = 1,
    Rank3 = 2,
    FinishMap = 3,
    GetGold = 4,
    GetItem = 5,
}
