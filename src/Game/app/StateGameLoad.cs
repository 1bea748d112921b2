using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using View.Auto.Common;

namespace Core;

/// <summary>
/// The loading state: hands the ten start-up items to the start-up queue, moves the loading bar as
/// they arrive, and creates the core managers and services in a fixed order as the first items come in.
/// </summary>
public sealed class StateGameLoad : AbsStateGame<ViewInit>
{
    public const string PlayerTemplateName = "player";

    public static readonly IReadOnlyList<string> EnemyTemplateNames = ["enemy_1", "enemy_2", "enemy_3"];

    public static readonly IReadOnlyList<string> ChairTemplateNames = ["chair_0", "chair_1"];

    private SceneObject? selfGo;
    private ProgressSlider? progressSlider;
    private int totalLoadLen;
    private int loadedCount;
    private bool isLoadComplete;

    /// <summary>Whether the start-up queue has reported every item.</summary>
    public bool IsLoadComplete => isLoadComplete;

    /// <summary>The ten start-up items, in queue order.</summary>
    public static List<VOResLoadInfo> StartUpItems() =>
    [
        new(ResLoadType.Audio, "bgm1"),
        new(ResLoadType.UI, TypeUIPackage.Common),
        new(ResLoadType.Config, "Config"),
        new(ResLoadType.Scene, Const.StartSceneName),
        .. ChairTemplateNames.Select(static n => new VOResLoadInfo(ResLoadType.Chairs, n)),
        .. EnemyTemplateNames.Select(static n => new VOResLoadInfo(ResLoadType.Enemies, n)),
        new(ResLoadType.Player, PlayerTemplateName),
    ];

    public override void Enter(object? param)
    {
        base.Enter(param);
        selfGo = World.Current?.Find("loading");
        progressSlider = selfGo?.Transform.Find("progress")?.SceneObject.GetComponent<ProgressSlider>();
        List<VOResLoadInfo> items = StartUpItems();
        totalLoadLen = items.Count;
        loadedCount = 0;
        UpdateView();
        ResQueueLoadManager.Inst.Load(items, OnLoadComplete, OnLoadError, OnLoadProgress);
    }

    public override void Exit() => HideView();

    private void OnLoadProgress(VOResLoadInfo item)
    {
        LogW.Warning("LoadProgress:{0}", item.URL);
        loadedCount++;
        if (loadedCount == 1)
        {
            InitSdk();
            InitOtherImportant();
            LoadPlayer();
        }
        else if (loadedCount == 2)
        {
            MsgCenter.N(TypeMsgIds.FIRST_OPEN);
            CommonBinder.BindAll();
            AdsManager.Inst.PreInit();
        }

        UpdateView();
    }

    private void OnLoadError(VOResLoadInfo item)
    {
        LogW.Info("GameLoad Error!{0}", item.URL);
        UpdateView();
    }

    private void OnLoadComplete()
    {
        isLoadComplete = true;
        CommonBinder.BindAll();
        MsgCenter.N(TypeMsgIds.ADS_INIT);
        InitUIConfig();
        GotoNextState();
    }

    // The start scene goes in behind the lobby; the lobby comes first, then the loading screen goes.
    private void GotoNextState()
    {
        if (!isLoadComplete)
        {
            return;
        }

        ScenesManager.Inst.LoadScene(Const.StartSceneName, () =>
        {
            SwitchState(TypeStateGame.Lobby);
            if (SceneObject.IsAlive(selfGo))
            {
                selfGo!.SetActive(false);
            }
        });
    }

    // The button sound, the game's default font (the desktop maps that name to the system's
    // sans-serif) and the window tooltips are shown in.
    private static void InitUIConfig()
    {
        if (UiStage.Current is not { } stage)
        {
            return;
        }

        InitUIButtonSound(stage);
        stage.Root.DefaultFont = GameParams.FONT_DEFAULT;
        stage.Root.TooltipsWindow = GlobalHelper.GetItemUrl("PanelHoldTip");
    }

    // Only a clip already cached becomes the click sound; otherwise this asks for it to be loaded
    // and buttons stay silent for this run.
    private static void InitUIButtonSound(UiStage stage)
    {
        LogW.Warning("InitUIButtonSound");
        if (!AudioHelper.TryGetPathByName("btn", out string clip))
        {
            return;
        }

        if (ResManager.Inst.GetRes(clip, ResLoadType.Audio, null) is { } sound)
        {
            stage.Root.ButtonClickSound = sound;
        }
    }

    // Creation order matters: each manager registers its standing handlers when created, and the
    // bus calls the newest first.
    private static void InitSdk()
    {
        SDKAttribution.Inst.PreInit();
        SDKAnalytics.Inst.PreInit();
        SDKAds.Inst.PreInit();
        SDKAds.Inst.HintSink = GlobalHelper.Hint;
    }

    private static void InitOtherImportant()
    {
        PopupManager.Inst.Init(ViewManager.Inst);
        PopupAlertManager.Inst.Init(ViewManager.Inst);
        CoroutineManager.Inst.PreInit();
        ScheduleManager.Inst.PreInit();
        RefreshManager.Inst.PreInit();
    }

    // Creating the player manager loads the save file or makes a new profile.
    private static void LoadPlayer()
    {
        PlayerManager player = PlayerManager.Inst;
        player.PlayGoldSound = static () => AudioHelper.PlayByName("gold", AudioType.eButtonClick, false);
        player.ShowHint = GlobalHelper.Hint;
    }

    private void UpdateView()
    {
        if (progressSlider is null || EngineLoop.Current is not { } loop || loop.Services.Preferences.GetInt("First_load") != 1)
        {
            return;
        }

        progressSlider.SceneObject.SetActive(true);
        progressSlider.Value = (float)loadedCount / totalLoadLen;
    }
}
