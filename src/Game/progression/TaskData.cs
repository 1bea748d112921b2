using Core;

/// <summary>The day's tasks, one per tier, and the timestamp of their draw.</summary>
public sealed class TaskData
{
    public int dataTime;
    public List<VOTask> taskList = [];

    public TaskData()
    {
    }

    /// <summary>A draw made now.</summary>
    public TaskData(List<VOTask> taskList)
    {
        dataTime = TimeUtils.GetTimeStamp();
        this.taskList = taskList;
    }
}
