using AnchorDrift.Engine;

namespace Core;

/// <summary>
/// What the attribution and analytics bridges share: the five event messages they listen to, each
/// turned into a named event with a new one-entry map {"uid": device id}. Game code posts the
/// messages and never calls a service itself. Because the bus calls the newest registration first,
/// the bridge created last hears each event first. Main thread only.
/// </summary>
public abstract class SDKEventBridge<T> : Singleton<T>
    where T : SDKEventBridge<T>, new()
{
    public const string TapOnceEvent = "guide_tap_once";
    public const string HoldFirstEvent = "guide_hold_first";
    public const string HoldSecondEvent = "guide_hold_second";
    public const string FirstOpenEvent = "af_open";

    /// <summary>The device's unique identifier, taken when the bridge is created; empty before.</summary>
    public static string UID { get; private set; } = string.Empty;

    /// <summary>Sends an event with a new parameter map. Nothing calls it.</summary>
    public void Send(string id) => Send(id, NewData());

    /// <summary>Nothing to clear: the registrations stand for the life of the process.</summary>
    public void Clear()
    {
    }

    protected static EngineLoop Loop =>
        EngineLoop.Current ?? throw new InvalidOperationException("The event bridges need a running engine loop.");

    protected abstract void Send(string id, Dictionary<string, string> data);

    protected static void TakeUid()
    {
        UID = Loop.Services.Device.UniqueIdentifier;
        SingletonResets.Register(static () => UID = string.Empty);
    }

    /// <summary>A new map per event, so no service can see another's changes.</summary>
    protected static Dictionary<string, string> NewData() => new(StringComparer.Ordinal) { ["uid"] = UID };

    protected void ResetMsg()
    {
        MsgCenter.A(TypeMsgIds.DOT_TAP_ONCE, this, OnTapOnce);
        MsgCenter.A(TypeMsgIds.DOT_HOLD_FIRST, this, OnHoldFirst);
        MsgCenter.A(TypeMsgIds.DOT_HOLD_SECOND, this, OnHoldSecond);
        MsgCenter.A(TypeMsgIds.FIRST_OPEN, this, OnFirstOpen);
        MsgCenter.A<string>(TypeMsgIds.DOT_COMMON_MSG, this, OnCommonMsg);
    }

    private void OnTapOnce() => Send(TapOnceEvent, NewData());

    private void OnHoldFirst() => Send(HoldFirstEvent, NewData());

    private void OnHoldSecond() => Send(HoldSecondEvent, NewData());

    private void OnFirstOpen() => Send(FirstOpenEvent, NewData());

    private void OnCommonMsg(string id) => Send(id, NewData());
}
