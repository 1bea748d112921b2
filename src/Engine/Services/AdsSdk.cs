using System.Collections.Concurrent;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// The stand-in for the mobile advertising service: one shared rewarded video, interstitials and
/// banners per unit id, all behaving as <see cref="Options"/> says. Nothing is fetched. Events are
/// queued and raised from <see cref="Tick"/>, which the service's host object calls once per frame on
/// the main thread, so handlers may touch the game freely. Nothing here ever writes the account or
/// unit ids anywhere.
/// </summary>
public sealed class AdsSdk
{
    private readonly ConcurrentQueue<Action> events = new();
    private readonly List<AdUnit> units = [];
    private readonly List<AdUnit> ticking = [];

    public AdsSdk(AdsStandInOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        RewardedVideo = new RewardedVideoAd(this);
        units.Add(RewardedVideo);
    }

    public AdsStandInOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The one rewarded-video object every caller shares.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>The video on screen, if any: what the desktop draws as the full-screen overlay.</summary>
    public VideoPlayback? ActivePlayback { get; private set; }

    /// <summary>
    /// False (headless): <see cref="Tick"/> moves a playing video on by the frame's real time. True:
    /// the host advances <see cref="ActivePlayback"/> itself (the desktop stops stepping the game
    /// while a video covers it, as a phone does); the events then wait for the next frame of the game.
    /// </summary>
    public bool HostDrivesPlayback { get; set; }

    /// <summary>Starts the service with the application's account id (which it keeps to itself).</summary>
    public void Initialize(string accountId) => IsInitialized = true;

    public InterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new InterstitialAd(this, unitId);
        units.Add(ad);
        return ad;
    }

    public BannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var ad = new BannerAd(this, unitId, size, position);
        units.Add(ad);
        return ad;
    }

    /// <summary>One frame of the service: running loads, the playing video, then the queued events, oldest first.</summary>
    public void Tick(double unscaledDeltaSeconds)
    {
        // The units as the frame began (a handler may make one), kept between frames so a frame allocates nothing.
        ticking.Clear();
        ticking.AddRange(units);
        foreach (AdUnit unit in ticking)
        {
            unit.TickLoad();
        }

        ticking.Clear();

        if (!HostDrivesPlayback)
        {
            ActivePlayback?.Advance(unscaledDeltaSeconds);
        }

        // Events queued by the handlers themselves (a reload after a close) wait for the next frame.
        int count = events.Count;
        for (int i = 0; i < count && events.TryDequeue(out Action? raise); i++)
        {
            raise();
        }
    }

    internal void Post(Action raise) => events.Enqueue(raise);

    internal void PlaybackStarted(VideoPlayback playback) => ActivePlayback = playback;

    internal void PlaybackEnded(VideoPlayback playback)
    {
        if (ReferenceEquals(ActivePlayback, playback))
        {
            ActivePlayback = null;
        }
    }

    internal void Forget(AdUnit unit) => units.Remove(unit);
}
