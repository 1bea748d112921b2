using AnchorDrift.Engine.Services;
using Core;

namespace AnchorDrift.Desktop;

/// <summary>
/// The "--video-demo" option: asks once for a rewarded video as soon as the game can answer and a
/// video is loaded, and prints the answer, so the video overlay can be seen (and tested) before any
/// screen offers a video.
/// </summary>
internal sealed class VideoDemo(AdsSdk ads)
{
    private bool asked;

    /// <summary>True once the answer has been printed.</summary>
    public bool Answered { get; private set; }

    public void Update()
    {
        if (asked || !ads.RewardedVideo.IsLoaded() || !MsgCenter.Inst.Has(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO))
        {
            return;
        }

        asked = true;
        MsgCenter.N(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, (Action<bool>)OnAnswer);
    }

    private void OnAnswer(bool rewarded)
    {
        Console.WriteLine("video answered: " + (rewarded ? "rewarded" : "not rewarded"));
        Answered = true;
    }
}
