using AppSettings;
using Core;
using R3;

/// <summary>
/// The whole persistent progress of the player, written to the save file field by field in this
/// order. The cells publish on change only (value equality for numbers, flags and kinds, identity
/// for records); a change made inside a record they hold publishes nothing, so the code that makes
/// it saves the profile itself. Record cells hold null only until <see cref="FirstInit"/> or a load
/// fills them. Main thread only.
/// </summary>
public sealed class VOPlayer
{
    public string name = string.Empty;
    public int playerID;
    public ReactiveProperty<bool> isMute = new();
    public ReactiveProperty<VOLevel> levelInfo = new();
    public ReactiveProperty<int> gold = new();
    public ReactiveProperty<int> chair_id = new();
    public int curCustomerIdx;
    public ReactiveProperty<TaskData> taskData = new();
    public ReactiveProperty<OnlineData> onlineData = new();
    public ReactiveProperty<VOSignIn> signInData = new();
    public ReactiveProperty<int> spd_level = new();
    public ReactiveProperty<int> gold_reward_level = new();
    public ReactiveProperty<int> boost_spd_level = new();
    public ReactiveProperty<int> levelUpTimes = new();
    public ReactiveProperty<LEVELUP_TYPE> curShowAdsType = new(LEVELUP_TYPE.None);

    /// <summary>Fills a new profile: the day's tasks and gifts, no sign-in, stage 1, the start gold, vehicle 1.</summary>
    public void FirstInit()
    {
        taskData.Value = new TaskData(TaskManager.GetTaskList());
        onlineData.Value = new OnlineData(OnlineManager.GetOnlineList());
        signInData.Value = new VOSignIn(0, 0);
        levelInfo.Value = new VOLevel(1);
        gold.Value = GlobalSetting.start_gold_;
        chair_id.Value = 1;
    }

    /// <summary>
    /// Asks for a save on every value a cell publishes (the frame's changes then reach the file in
    /// one write at its end). A cell hands a new subscriber its current value, so binding asks once
    /// per cell at once. Call once; the subscriptions last for the life of the process.
    /// </summary>
    public void BindOnce()
    {
        Bind(isMute);
        Bind(levelInfo);
        Bind(gold);
        Bind(chair_id);
        Bind(taskData);
        Bind(onlineData);
        Bind(signInData);
        Bind(spd_level);
        Bind(gold_reward_level);
        Bind(boost_spd_level);
        Bind(levelUpTimes);
        Bind(curShowAdsType);
    }

    /// <summary>The vehicle row of <see cref="chair_id"/>, or of id 1 when the table has no such id.</summary>
    public PlayerChairSetting? GetCurChairSetting() =>
        PlayerChairSettings.GetIds().Contains(chair_id.Value) ? PlayerChairSettings.Get(chair_id.Value) : PlayerChairSettings.Get(1);

    /// <summary>
    /// Moves to the next stage id, at most the last id in table order (the last stage repeats), in
    /// place, then asks for a save. An empty stage table leaves the stage as it is.
    /// </summary>
    public void PassCurLevel()
    {
        List<int> ids = StageSettings.GetIds();
        if (ids.Count > 0)
        {
            levelInfo.Value.settingId = Math.Min(Math.Max(levelInfo.Value.settingId + 1, 1), ids[^1]);
        }

        ProxyPlayer.Inst.SaveLocalPlayer();
    }

    /// <summary>
    /// The effect multiplier of a kind, in single precision as the race and the reward use it:
    /// 1 + 0.1 × level (speed scaled by the global ratio); 1 for any other kind.
    /// </summary>
    public float GetSpdOrGoldMultiplyByType(LEVELUP_TYPE levelUpType)
    {
        float level = LevelOf(levelUpType)?.Value ?? 0;
        return levelUpType switch
        {
            LEVELUP_TYPE.BOOST or LEVELUP_TYPE.REWARD => 1f + (0.1f * level),
            LEVELUP_TYPE.SPEED => 1f + (GlobalSetting.player_spd_add_ratio_ * (0.1f * level)),
            _ => 1f,
        };
    }

    /// <summary>Gold price of the next level: 200 × (L + 1) up to level 4, then 100 × (L + 1) + 500; 200 for any other kind.</summary>
    public int GetCostGoldByType(LEVELUP_TYPE levelUpType)
    {
        if (LevelOf(levelUpType) is not { } cell)
        {
            return 200;
        }

        int level = cell.Value;
        return level <= 4 ? 200 * (level + 1) : (100 * (level + 1)) + 500;
    }

    /// <summary>The level cell of a kind, or null for a value that names none.</summary>
    public ReactiveProperty<int>? LevelOf(LEVELUP_TYPE levelUpType) => levelUpType switch
    {
        LEVELUP_TYPE.SPEED => spd_level,
        LEVELUP_TYPE.REWARD => gold_reward_level,
        LEVELUP_TYPE.BOOST => boost_spd_level,
        _ => null,
    };

    private static void Bind<T>(ReactiveProperty<T> cell) => cell.Subscribe(static _ => ProxyPlayer.Inst.SaveLocalPlayer());
}
