using Core;

/// <summary>The day's five gifts in slot order, the timestamp of their draw and the seconds counted since the draw or the last claim.</summary>
public sealed class OnlineData
{
    public int dataTime;
    public int hasPassTime;
    public List<VOOnline> onlineList = [];

    public OnlineData()
    {
    }

    /// <summary>A draw made now, with nothing counted yet.</summary>
    public OnlineData(List<VOOnline> onlineList)
    {
        dataTime = TimeUtils.GetTimeStamp();
        this.onlineList = onlineList;
    }
}
