using AppSettings;

namespace Core;

/// <summary>
/// The three daily tasks: their draw (one per tier), their renewal when the manager is created on
/// a later day, progress reports and the red point of a waiting reward. A task whose row is missing
/// (id 0 from an empty tier) never matches a report and never counts as finished. Main thread only.
/// </summary>
public sealed class TaskManager : Singleton<TaskManager>
{
    private static List<VOTask> Tasks => ProxyPlayer.Inst.VoPlayer.taskData.Value.taskList;

    /// <summary>One task id drawn uniformly from each tier 1, 2, 3 in that order; an empty tier gives id 0.</summary>
    public static List<VOTask> GetTaskList()
    {
        List<int>[] tiers = [[], [], []];
        foreach (int id in TaskSettings.GetIds())
        {
            if (TaskSettings.Get(id) is { level: >= 1 and <= 3 } row)
            {
                tiers[row.level - 1].Add(id);
            }
        }

        return [.. tiers.Select(static ids => new VOTask(ids.RandomGet()))];
    }

    /// <summary>Draws new tasks when the current ones were drawn on another local day; the cell publishes and the profile saves.</summary>
    public void ResetData()
    {
        VOPlayer player = ProxyPlayer.Inst.VoPlayer;
        int now = TimeUtils.GetTimeStamp();
        if (!TimeUtils.IsSameDay(now, player.taskData.Value.dataTime))
        {
            player.taskData.Value = new TaskData(GetTaskList());
        }
    }

    // The tables name the task kinds; a race counts a knock-out or a pickup at a time, so the names are
    // made once, with the manager in the lobby, not at a race's first count.
    private readonly Dictionary<TaskType, string> taskTypeNames = Enum.GetValues<TaskType>().ToDictionary(static t => t, static t => t.ToString());

    /// <summary>Adds <paramref name="num"/> to the first task of that kind (claimed or not), then re-posts the red point and saves.</summary>
    public void TriggerOnce(TaskType taskType, int num)
    {
        string name = taskTypeNames.TryGetValue(taskType, out string? known) ? known : taskType.ToString();
        foreach (VOTask task in Tasks)
        {
            if (task.GetSetting() is { } row && row.type == name)
            {
                // Saturates as the purse does, so a huge report cannot wrap the count below its target.
                task.times = PlayerManager.GoldAfter(task.times, num);
                break;
            }
        }

        CheckCanGetReward();
        ProxyPlayer.Inst.SaveLocalPlayer();
    }

    /// <summary>Posts "UI_SHOW_TASK_REDPOINT" with whether a finished task's reward is waiting.</summary>
    public void CheckCanGetReward()
    {
        // A race counts a task at every knock-out and crash: a plain loop, no enumerator or delegate.
        bool waiting = false;
        foreach (VOTask task in Tasks)
        {
            if (!task.hasGet && IsFinished(task))
            {
                waiting = true;
                break;
            }
        }

        MsgCenter.N(TypeMsgIds.UI_SHOW_TASK_REDPOINT, waiting);
    }

    /// <summary>Every task has reached its target, claimed or not (true for no tasks).</summary>
    public bool IsAllTaskFinish() => Tasks.All(IsFinished);

    public void Dispose()
    {
    }

    /// <summary>The task has a row and its progress has reached the row's target.</summary>
    public static bool IsFinished(VOTask task) => task.GetSetting() is { } row && task.times >= row.num;

    protected override void OnCreate() => ResetData();
}
