using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;

namespace Core;

/// <summary>
/// The bridge to the advertising service: loads and shows the rewarded video and turns its events
/// into bus messages ("ads_reward_video_reward" when the reward is earned, "ads_reward_video_closed"
/// when a load fails, "ads_reward_view_none" when a show finds nothing ready). It keeps a video
/// loading or loaded from "ads_init" on: after each close and after each failed show, not on a timer.
/// The interstitial and banner paths are carried but nothing reaches them. The account and unit ids
/// are configuration ("Ads" section) and never go into a log line. Main thread only; the service
/// raises its events on the main thread.
/// </summary>
public sealed class SDKAds : Singleton<SDKAds>
{
    public const string SettingsSection = "Ads";

    /// <summary>The toast when a video is asked for and none is ready.</summary>
    public const string NotReadyHint = "video is not ready, try later";

    private const int BannerRetryMs = 1000;

    private AdsSdk? sdk;
    private RewardedVideoAd? rewardVideo;
    private InterstitialAd? interVideo;
    private BannerAd? bannerVideo;

    /// <summary>The advertising account id handed to the service at start.</summary>
    public static string APPID => FrameworkHost.Config.Get(SettingsSection, "AppId");

    /// <summary>The rewarded video's unit id.</summary>
    public static string RWDID => FrameworkHost.Config.Get(SettingsSection, "RewardedUnitId");

    /// <summary>The interstitial's unit id.</summary>
    public static string INTID => FrameworkHost.Config.Get(SettingsSection, "InterstitialUnitId");

    /// <summary>The banner's unit id.</summary>
    public static string BANID => FrameworkHost.Config.Get(SettingsSection, "BannerUnitId");

    /// <summary>
    /// Shows a toast. Until the hint layer exists it only writes a log line; the game connects it
    /// to the toasts once they are built.
    /// </summary>
    public Action<string> HintSink { get; set; } = static text => LogW.Warning("Hint:{0}", text);

    /// <summary>The service's rewarded-video object, from "ads_init" on.</summary>
    public RewardedVideoAd? RewardVideo => rewardVideo;

    public InterstitialAd? InterVideo => interVideo;

    public BannerAd? BannerVideo => bannerVideo;

    /// <summary>Shows the banner at a position; a banner of another size (or none yet) is made anew and loaded.</summary>
    public void OnAdsBannerVideoShow(AdPosition position, AdSize? size)
    {
        if (bannerVideo is not null
            && (size is null || (bannerVideo.GetWidthInPixels() == size.Value.Width && bannerVideo.GetHeightInPixels() == size.Value.Height)))
        {
            bannerVideo.Show();
            bannerVideo.SetPosition(position);
            return;
        }

        if (bannerVideo is not null)
        {
            DestroyBannerVideo();
        }

        CreateBannerVideo(position, size ?? AdSize.Banner);
        RefreshBannerVideo();
    }

    public void OnAdsBannerVideoHide() => bannerVideo?.Hide();

    public void DestroyBannerVideo()
    {
        LogW.Info("DestroyBannerVideo!");
        bannerVideo?.Destroy();
        bannerVideo = null;
    }

    /// <summary>Makes an interstitial with its handlers, without loading it.</summary>
    public void CreateInterVideo()
    {
        interVideo = Ads.CreateInterstitial(INTID);
        interVideo.Loaded += HandleInterLoaded;
        interVideo.FailedToLoad += HandleInterFailedToLoad;
        interVideo.Closed += HandleInterClosed;
    }

    protected override void OnCreate()
    {
        EngineLoop loop = EngineLoop.Current ?? throw new InvalidOperationException("The advertising bridge needs a running engine loop.");
        sdk = PlatformSdks.Of(loop).Ads;
        LogW.Warning("Ads SDK initializing");
        sdk.Initialize(APPID);
        LogW.Warning("Ads SDK initialize complete");
        MsgCenter.A(TypeMsgIds.ADS_INIT, this, OnAdsInit);
        MsgCenter.A(TypeMsgIds.ADS_INTER_VIDEO_SHOW, this, DoShowInterVideo);
        MsgCenter.A(TypeMsgIds.ADS_REWARD_VIDEO_SHOW, this, OnAdsRewardVideoShow);
    }

    private AdsSdk Ads => sdk!;

    private static AdRequest GetAdRequest() => new AdRequestBuilder().Build();

    private void OnAdsInit()
    {
        CreateRewardVideo();
        RequestRewardVideo();
    }

    private void CreateRewardVideo()
    {
        LogW.Warning("CreateRewardVideo");
        rewardVideo = Ads.RewardedVideo;
        rewardVideo.Loaded += HandleRewardVideoLoaded;
        rewardVideo.Closed += HandleRewardVideoClosed;
        rewardVideo.Rewarded += HandleRewardVideoRewarded;
        rewardVideo.FailedToLoad += HandleRewardVideoFailedToLoad;
    }

    private void RequestRewardVideo()
    {
        LogW.Info("Reward Video Requesting!{0}", rewardVideo);
        if (rewardVideo is null)
        {
            LogW.Info("rewardVideo is null!");
            return;
        }

        rewardVideo.LoadAd(GetAdRequest(), RWDID);
    }

    private void OnAdsRewardVideoShow()
    {
        if (rewardVideo is not null && rewardVideo.IsLoaded())
        {
            rewardVideo.Show();
            return;
        }

        HintSink(NotReadyHint);
        MsgCenter.N(TypeMsgIds.ADS_REWARD_VIDEO_NONE);
        RequestRewardVideo();
    }

    private void HandleRewardVideoLoaded() => LogW.Info("Reward Video Loaded!");

    private void HandleRewardVideoRewarded()
    {
        LogW.Warning("Reward Video Reward!");
        MsgCenter.N(TypeMsgIds.ADS_REWARD_VIDEO_REWARD);
    }

    private void HandleRewardVideoFailedToLoad(string message)
    {
        LogW.Warning("Reward Video Failed!{0}", message);
        MsgCenter.N(TypeMsgIds.ADS_REWARD_VIDEO_CLOSED);
    }

    private void HandleRewardVideoClosed()
    {
        LogW.Info("Reward Video Closed!");
        RequestRewardVideo();
    }

    private void DoShowInterVideo()
    {
        LogW.Warning("Show Inter Video");
        if (interVideo is not null && interVideo.IsLoaded())
        {
            interVideo.Show();
            return;
        }

        RequestInterVideo();
    }

    private void RequestInterVideo()
    {
        interVideo?.Destroy();
        LogW.Info("Inter Video Requesting!");
        CreateInterVideo();
        interVideo!.LoadAd(GetAdRequest());
    }

    private void HandleInterLoaded() => LogW.Info("Inter Video Loaded!");

    private void HandleInterFailedToLoad(string message)
    {
        LogW.Info("Inter Video Failed!{0}", message);
        MsgCenter.N(TypeMsgIds.ADS_INTER_VIDEO_CLOSED);
    }

    private void HandleInterClosed()
    {
        LogW.Info("Inter Video Closed!");
        MsgCenter.N(TypeMsgIds.ADS_INTER_VIDEO_CLOSED);
        RequestInterVideo();
    }

    private void CreateBannerVideo(AdPosition position, AdSize size)
    {
        LogW.Warning("CreateBannerVideo");
        bannerVideo = Ads.CreateBanner(BANID, size, position);
        bannerVideo.Loaded += HandleBannerLoaded;
        bannerVideo.FailedToLoad += HandleBannerFailedToLoad;
        bannerVideo.Closed += HandleBannerClosed;
    }

    private void RefreshBannerVideo()
    {
        if (bannerVideo is null)
        {
            LogW.Info("bannerVideo null!");
            return;
        }

        bannerVideo.LoadAd(GetAdRequest());
    }

    private void HandleBannerLoaded() => LogW.Info("OnBannerLoaded!");

    private void HandleBannerFailedToLoad(string message)
    {
        LogW.Info("OnBannerFailedLoaded!{0}", message);
        ScheduleManager.Inst.Once(BannerRetryMs, RefreshBannerVideo);
    }

    private void HandleBannerClosed()
    {
        LogW.Info("OnBannerClosed!");
        RefreshBannerVideo();
    }
}
