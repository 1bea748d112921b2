namespace Core;

/// <summary>
/// Brokers rewarded-video requests between the screens and the advertising bridge. A screen posts
/// "ads_request_reward_video" with a completion; the bridge's outcome ("ads_reward_video_reward",
/// or "ads_reward_view_none" / "ads_reward_video_closed" for no video) is answered five frames later
/// from the scheduler. At most one request is pending: a new one drops the old completion uncalled.
/// A video closed without the reward produces no outcome, so the request stays pending until the
/// next outcome or request: a screen must never wait on the answer. Main thread only.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    private const int AnswerDelayFrames = 5;

    private Action<bool>? resultRewardCallback;
    private bool result;
    private Action? resultInterCallback;

    /// <summary>Whether a rewarded request is waiting for its answer.</summary>
    public bool HasPendingRewardRequest => resultRewardCallback is not null;

    /// <summary>Removes the standing registrations. Nothing calls it: the manager lives as long as the process.</summary>
    public void Clear()
    {
        MsgCenter.R<Action<bool>>(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, this, OnRequestRewordVideo);
        MsgCenter.R<Action>(TypeMsgIds.ADS_REQUEST_INTER_VIDEO, this, OnRequestInterVideo);
    }

    public void Reset()
    {
    }

    protected override void OnCreate()
    {
        MsgCenter.A<Action<bool>>(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, this, OnRequestRewordVideo);
        MsgCenter.A<Action>(TypeMsgIds.ADS_REQUEST_INTER_VIDEO, this, OnRequestInterVideo);
    }

    private void OnRequestRewordVideo(Action<bool> callback)
    {
        resultRewardCallback = callback;
        RemoveOutcomeHandlers();
        MsgCenter.A(TypeMsgIds.ADS_REWARD_VIDEO_NONE, this, OnRewardVideoFailed);
        MsgCenter.A(TypeMsgIds.ADS_REWARD_VIDEO_CLOSED, this, OnRewardVideoFailed);
        MsgCenter.A(TypeMsgIds.ADS_REWARD_VIDEO_REWARD, this, OnRewardVideoReward);
        MsgCenter.N(TypeMsgIds.ADS_REWARD_VIDEO_SHOW);
    }

    private void RemoveOutcomeHandlers()
    {
        MsgCenter.R(TypeMsgIds.ADS_REWARD_VIDEO_NONE, this, OnRewardVideoFailed);
        MsgCenter.R(TypeMsgIds.ADS_REWARD_VIDEO_CLOSED, this, OnRewardVideoFailed);
        MsgCenter.R(TypeMsgIds.ADS_REWARD_VIDEO_REWARD, this, OnRewardVideoReward);
    }

    private void OnRewardVideoFailed() => Outcome(false);

    private void OnRewardVideoReward() => Outcome(true);

    private void Outcome(bool rewarded)
    {
        RemoveOutcomeHandlers();
        result = rewarded;
        ScheduleManager.Inst.FrameOnce(AnswerDelayFrames, DORewardVidewReward);
    }

    private void DORewardVidewReward()
    {
        LogW.Info("------------DORewardVidewReward result{0} callback:{1}", result, resultRewardCallback);

        // Taken and cleared before the call: a requester that asks again from inside its completion
        // must find its new request still pending afterwards.
        Action<bool>? callback = resultRewardCallback;
        bool rewarded = result;
        resultRewardCallback = null;
        result = false;
        callback?.Invoke(rewarded);
    }

    private void OnRequestInterVideo(Action callback)
    {
        resultInterCallback = callback;
        MsgCenter.R(TypeMsgIds.ADS_INTER_VIDEO_CLOSED, this, ONInterVideoClose);
        MsgCenter.A(TypeMsgIds.ADS_INTER_VIDEO_CLOSED, this, ONInterVideoClose);
        MsgCenter.N(TypeMsgIds.ADS_INTER_VIDEO_SHOW);
    }

    private void ONInterVideoClose()
    {
        MsgCenter.R(TypeMsgIds.ADS_INTER_VIDEO_CLOSED, this, ONInterVideoClose);
        ScheduleManager.Inst.FrameOnce(AnswerDelayFrames, DOInterVideoClose);
    }

    private void DOInterVideoClose()
    {
        Action? callback = resultInterCallback;
        resultInterCallback = null;
        callback?.Invoke();
    }
}
