using Core;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>A requester that writes what it hears, with its name, to a shared log.</summary>
internal sealed class Recorder(string name, List<string> log, Action<IResLoadMsg>? onLoaded = null) : INeedResource
{
    public void OnLoaded(IResLoadMsg msg)
    {
        log.Add(name + " loaded " + msg.URL);
        onLoaded?.Invoke(msg);
    }

    public void OnError(IResLoadMsg msg) => log.Add(name + " error " + msg.URL);
}
