using AnchorDrift.Engine.Randomness;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// The rules that change the profile: race gold, reward items, level-ups for gold or for a video
/// (with the video offer after every fourth paid level-up), and the claims of tasks, sign-in and
/// online gifts. Every change is saved at the end of its frame. Main thread only.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public const string GoldNotEnoughHint = "Gold not enough!";

    public ReactiveProperty<bool> NeedSaving { get; } = new(false);

    public bool isInit;

    public Dictionary<int, int> roomRelationDict = [];

    public int[] curAllRoomArr = new int[25];

    public int[] curRoomTypeArr = new int[25];

    /// <summary>
    /// Shows a hint toast. Progression stays free of the screens and the engine: start-up connects
    /// this and <see cref="PlayGoldSound"/> to the hint and audio helpers; until then both do nothing.
    /// </summary>
    public Action<string> ShowHint { get; set; } = static _ => { };

    /// <summary>Plays the "gold" sound of the button-click group, once.</summary>
    public Action PlayGoldSound { get; set; } = static () => { };

    private static VOPlayer Player => ProxyPlayer.Inst.VoPlayer;

    /// <summary>
    /// Gold after adding <paramref name="amount"/> (which may be negative): never below 0 and never
    /// past the largest count, however the two add up, so a wrong table value cannot wrap the purse.
    /// </summary>
    public static int GoldAfter(int gold, int amount) => (int)Math.Clamp((long)gold + amount, 0, int.MaxValue);

    /// <summary>Adds race gold and reports it to the tasks as gold earned (the flag is not read).</summary>
    public void AddGold(int gold, bool isTriggleTask)
    {
        Player.gold.Value = GoldAfter(Player.gold.Value, gold);
        TaskManager.Inst.TriggerOnce(TaskType.GetGold, gold);
    }

    /// <summary>Grants <paramref name="num"/> of an item: gold for the type "Gold" (exact), nothing for other types or a missing row.</summary>
    public void GetItem(int itemId, int num)
    {
        if (ItemSettings.Get(itemId) is not { } item)
        {
            LogW.Error("Item row {0} is missing: {1} of it granted nothing", itemId, num);
            return;
        }

        if (item.type == nameof(ItemType.Gold))
        {
            PlayGoldSound();
            Player.gold.Value = GoldAfter(Player.gold.Value, num);
        }
    }

    /// <summary>Buys one level of a kind for its price; every fourth paid level-up draws a video offer.</summary>
    public void LevelUpBtnClick(LEVELUP_TYPE levelUpType)
    {
        VOPlayer player = Player;
        int price = player.GetCostGoldByType(levelUpType);
        if (player.gold.Value < price)
        {
            ShowHint(GoldNotEnoughHint);
        }
        else
        {
            player.gold.Value -= price;
            RaiseLevel(levelUpType);
            if (player.levelUpTimes.Value >= 3)
            {
                player.levelUpTimes.Value = 0;
                player.curShowAdsType.Value = (LEVELUP_TYPE)GameRandom.Default.Range(0, 3);
            }
            else
            {
                player.curShowAdsType.Value = LEVELUP_TYPE.None;
                player.levelUpTimes.Value++;
            }
        }

        MsgCenter.N(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH);
    }

    /// <summary>One free level of the kind passed after a video; clears the offer and its counter.</summary>
    public void LevelUpBtnClickByAdsSucc(LEVELUP_TYPE levelUpType)
    {
        RaiseLevel(levelUpType);
        Player.levelUpTimes.Value = 0;
        Player.curShowAdsType.Value = LEVELUP_TYPE.None;
        MsgCenter.N(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH);
    }

    /// <summary>Pays the first task with that row id when it is finished and not yet claimed.</summary>
    public void GetTaskReward(int taskId)
    {
        foreach (VOTask task in Player.taskData.Value.taskList)
        {
            if (task.GetSetting() is not { } row || row.id != taskId)
            {
                continue;
            }

            // Two claim events for one task (a double tap) must not pay twice.
            if (!task.hasGet && task.times >= row.num)
            {
                task.hasGet = true;
                GetItem(row.item_id, row.item_num);
                MsgCenter.N(TypeMsgIds.UI_REFRESH_TASK);
            }

            break;
        }

        TaskManager.Inst.CheckCanGetReward();
        ProxyPlayer.Inst.SaveLocalPlayer();
    }

    /// <summary>The sign-in row of a step (negative: today's step); the table's last row when no row has that step.</summary>
    public SignInSetting? GetCurSignInSetting(int curDay)
    {
        if (curDay < 0)
        {
            curDay = SignInManager.TodayStep(Player.signInData.Value);
        }

        SignInSetting? last = null;
        foreach (int id in SignInSettings.GetIds())
        {
            last = SignInSettings.Get(id);
            if (last?.day == curDay)
            {
                return last;
            }
        }

        return last;
    }

    /// <summary>Signs in at the given step and pays its row, once per local day; always posts "UI_REFRESH_SIGNIN".</summary>
    public void GetSignInReward(int curDay)
    {
        if (curDay < 0)
        {
            // The stored step must be a real one, or the next day's step would be computed from it.
            curDay = SignInManager.TodayStep(Player.signInData.Value);
        }

        SignInSetting? row = GetCurSignInSetting(curDay);
        if (row is not null && !SignInManager.HasSignedToday(Player.signInData.Value))
        {
            Player.signInData.Value = new VOSignIn(TimeUtils.GetTimeStamp(), curDay);
            GetItem(row.item_id, row.item_num);
            ProxyPlayer.Inst.SaveLocalPlayer();
        }

        MsgCenter.N(TypeMsgIds.UI_REFRESH_SIGNIN);
    }

    /// <summary>The slot of the current gift; 0 when every gift is claimed.</summary>
    public int GetCurVoOnlineIndex() => Math.Max(0, OnlineManager.FirstUnclaimed(Player.onlineData.Value));

    /// <summary>
    /// Claims the current gift once its wait is over, or at once with a video. When every gift of
    /// the day is claimed there is nothing to claim.
    /// </summary>
    public void GetOnlineReward(bool isByAds)
    {
        OnlineData data = Player.onlineData.Value;
        int slot = OnlineManager.FirstUnclaimed(data);
        if (slot < 0)
        {
            return;
        }

        if (!isByAds && (OnlineManager.WaitSeconds(slot) is not int wait || data.hasPassTime < wait))
        {
            return;
        }

        VOOnline gift = data.onlineList[slot];
        gift.hasGet = true;
        data.hasPassTime = 0;
        if (gift.GetSetting() is { } row)
        {
            GetItem(row.item_id, row.item_num);
        }
        else
        {
            LogW.Error("Online gift row {0} is missing: slot {1} granted nothing", gift.settingId, slot);
        }

        MsgCenter.N(TypeMsgIds.UI_REFRESH_ONLINE);
        ProxyPlayer.Inst.SaveLocalPlayer();
    }

    /// <summary>Handler of "player_save_data".</summary>
    public void SavePlayerData()
    {
        if (isInit)
        {
            ProxyPlayer.Inst.SaveLocalPlayer();
        }

        NeedSaving.Value = false;
    }

    protected override void OnCreate()
    {
        InitProxy();
        InitMsgs();
    }

    private void InitProxy()
    {
        ProxyPlayer.Inst.VoPlayer.BindOnce();
        isInit = true;
    }

    private void InitMsgs() => MsgCenter.A(TypeMsgIds.PLAYER_SAVE_DATA, this, SavePlayerData);

    private static void RaiseLevel(LEVELUP_TYPE levelUpType)
    {
        string? key = levelUpType switch
        {
            LEVELUP_TYPE.BOOST => DotKeys.DOT_UPGRADE_BOOST,
            LEVELUP_TYPE.REWARD => DotKeys.DOT_UPGRADE_GOLD,
            LEVELUP_TYPE.SPEED => DotKeys.DOT_UPGRADE_SPD,
            _ => null,
        };
        if (key is not null && Player.LevelOf(levelUpType) is { } level)
        {
            level.Value++;
            MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, key);
        }
    }
}
