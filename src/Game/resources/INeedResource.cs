namespace Core;

/// <summary>A requester of a resource. Either call may come inside the request that started the load.</summary>
public interface INeedResource
{
    void OnLoaded(IResLoadMsg msg);

    void OnError(IResLoadMsg msg);
}
