using AnchorDrift.Engine.Randomness;
using AppSettings;

namespace Core;

/// <summary>
/// The five daily online-time gifts: their weighted draw, their renewal when the manager is created
/// on a later day, and the seconds counted towards the current gift, one per "TIME_REFRESH".
/// Main thread only.
/// </summary>
public sealed class OnlineManager : Singleton<OnlineManager>
{
    /// <summary>Two different tier-1 gifts, two different tier-2 gifts and one tier-3 gift, in slot order.</summary>
    public static List<VOOnline> GetOnlineList()
    {
        List<int>[] tiers = [[], [], []];
        foreach (int id in OnlineGiftSettings.GetIds())
        {
            if (OnlineGiftSettings.Get(id) is { reward_level: >= 1 and <= 3 } row)
            {
                tiers[row.reward_level - 1].Add(id);
            }
        }

        int a = GetRandomId(tiers[0]);
        tiers[0].Remove(a);
        int b = GetRandomId(tiers[0]);
        int c = GetRandomId(tiers[1]);
        tiers[1].Remove(c);
        int d = GetRandomId(tiers[1]);
        int e = GetRandomId(tiers[2]);
        return [new VOOnline(a), new VOOnline(b), new VOOnline(c), new VOOnline(d), new VOOnline(e)];
    }

    /// <summary>An id picked with chance proportional to its row's weight; the first id when all weights are 0; 0 for no ids.</summary>
    public static int GetRandomId(List<int>? listIds)
    {
        if (listIds is null || listIds.Count == 0)
        {
            return 0;
        }

        int sum = listIds.Sum(static id => OnlineGiftSettings.Get(id)?.weight ?? 0);
        int r = GameRandom.Default.Range(0, sum);
        int total = 0;
        foreach (int id in listIds)
        {
            total += OnlineGiftSettings.Get(id)?.weight ?? 0;
            if (r < total)
            {
                return id;
            }
        }

        return listIds[0];
    }

    /// <summary>
    /// The wait of a slot in seconds, or null when the global table has no entry for it (such a gift
    /// can only be claimed with a video).
    /// </summary>
    public static int? WaitSeconds(int slot)
    {
        int[] waits = GlobalSetting.online_gift_time_;
        return slot >= 0 && slot < waits.Length ? waits[slot] * 60 : null;
    }

    /// <summary>The slot of the first unclaimed gift, or -1 when every gift is claimed.</summary>
    public static int FirstUnclaimed(OnlineData data) => data.onlineList.FindIndex(static g => !g.hasGet);

    /// <summary>Draws new gifts when the current ones were drawn on another local day; the cell publishes and the profile saves.</summary>
    public void ResetData()
    {
        VOPlayer player = ProxyPlayer.Inst.VoPlayer;
        if (!TimeUtils.IsSameDay(TimeUtils.GetTimeStamp(), player.onlineData.Value.dataTime))
        {
            player.onlineData.Value = new OnlineData(GetOnlineList());
        }
    }

    public void ResetMsg() => MsgCenter.A<int>(TypeMsgIds.TIME_REFRESH, this, OnTimeRefresh);

    /// <summary>
    /// Counts one second, whatever the tick's number. Saves while the current gift is still waiting;
    /// once it is ready (or all are claimed) the count rises in memory only, until the next save.
    /// </summary>
    public void OnTimeRefresh(int time)
    {
        OnlineData data = ProxyPlayer.Inst.VoPlayer.onlineData.Value;
        data.hasPassTime++;
        int slot = FirstUnclaimed(data);
        if (slot >= 0 && WaitSeconds(slot) is int wait && wait >= data.hasPassTime)
        {
            ProxyPlayer.Inst.SaveLocalPlayer();
        }
    }

    public void Dispose()
    {
    }

    protected override void OnCreate()
    {
        ResetData();
        ResetMsg();
    }
}
