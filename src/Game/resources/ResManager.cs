using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using GameVersion;

namespace Core;

/// <summary>
/// The one entry point for resources by request name and kind. A request is answered from the cache
/// of finished loads when the kind's table holds the name (case-sensitive), and otherwise handed to
/// the load queue, which tells the requester later, or inside the request for synchronous kinds.
/// Only successful loads with an object are cached, and the configuration kind never. Main thread only.
/// </summary>
public sealed partial class ResManager : Singleton<ResManager>
{
    private readonly Dictionary<ResLoadType, Dictionary<string, IResLoadMsg>> cacheDict = [];
    private IAssetLoaders? loaders;

    /// <summary>
    /// The framework's resource module. By default the asset store over the host's folders, in-app files
    /// first, every path through the resource index's hook; tests put their own loaders here.
    /// </summary>
    public IAssetLoaders Loaders
    {
        get => loaders ??= CreateStore();
        set => loaders = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised by <see cref="ClearRes"/> for the package kinds, so the UI toolkit can drop the package.</summary>
    public event Action<string>? UIPackageCleared;

    /// <summary>The cached resource, or null after starting a load (the requester is told then).</summary>
    public object? GetRes(string url, ResLoadType typeRes, INeedResource? needResource)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (Cache(typeRes).TryGetValue(url, out IResLoadMsg? msg))
        {
            return msg.Resource;
        }

        ResLoadMsgManager.Inst.SendLoadMsg(url, typeRes, needResource);
        return null;
    }

    /// <summary>The cached resource without ever starting a load.</summary>
    public object? GetCachedRes(string url, ResLoadType typeRes) =>
        cacheDict.TryGetValue(typeRes, out Dictionary<string, IResLoadMsg>? map) && map.TryGetValue(url, out IResLoadMsg? msg) ? msg.Resource : null;

    public bool IsCached(string url, ResLoadType typeRes) =>
        cacheDict.TryGetValue(typeRes, out Dictionary<string, IResLoadMsg>? map) && map.ContainsKey(url);

    /// <summary>Stores a finished load; a message without a resource, or of the configuration kind, is not stored.</summary>
    public void AddRes(string url, IResLoadMsg loadMsg, ResLoadType typeRes)
    {
        ArgumentNullException.ThrowIfNull(loadMsg);
        if (typeRes == ResLoadType.Config || loadMsg.Resource is null)
        {
            return;
        }

        Cache(typeRes)[url] = loadMsg;
    }

    public void ClearRes(string url, ResLoadType typeRes)
    {
        if (!cacheDict.TryGetValue(typeRes, out Dictionary<string, IResLoadMsg>? map))
        {
            return;
        }

        if (map.Remove(url, out IResLoadMsg? msg))
        {
            msg.Dispose();
        }

        if (typeRes is ResLoadType.UI or ResLoadType.UI_Gun)
        {
            UIPackageCleared?.Invoke(url);
        }
    }

    public void ZResourceModuleCollect() => Loaders.Collect();

    /// <summary>The template when <see cref="GetRes"/> answers with one, else null.</summary>
    public SceneObject? GetTemplateGO(string abName, ResLoadType typeRes, INeedResource? needResource) =>
        GetRes(abName, typeRes, needResource) as SceneObject;

    /// <summary>The cached template; never starts a load.</summary>
    public SceneObject? GetTemplateGO(string abName, ResLoadType typeRes) => GetCachedRes(abName, typeRes) as SceneObject;

    public SceneObject? GetNewTemplateGO(string abName, ResLoadType typeRes, INeedResource? needResource) =>
        Instantiate(GetTemplateGO(abName, typeRes, needResource), null, null);

    public SceneObject? GetNewTemplateGO(string abName, ResLoadType typeRes) => Instantiate(GetTemplateGO(abName, typeRes), null, null);

    /// <summary>A new instance of the cached template at a world position, unrotated.</summary>
    public SceneObject? GetNewTemplateGO(string abName, ResLoadType typeRes, Vector3 position) =>
        Instantiate(GetTemplateGO(abName, typeRes), position, null);

    /// <summary>As the positioned form, with the new instance (not the cached template) scaled uniformly.</summary>
    public SceneObject? GetNewTemplateGO(string abName, ResLoadType typeRes, Vector3 position, float scale) =>
        Instantiate(GetTemplateGO(abName, typeRes), position, scale);

    public void DestroyNewTemplateGO(SceneObject? go)
    {
        if (SceneObject.IsAlive(go))
        {
            go!.World.Destroy(go);
        }
    }

    public void DestroyNewTemplateGO(Transform? trans) => DestroyNewTemplateGO(trans?.SceneObject);

    /// <summary>The image when <see cref="GetRes"/> answers with one, else null.</summary>
    public ImageAsset? GetTexture(string url, ResLoadType typeRes, INeedResource? needResource) =>
        GetRes(url, typeRes, needResource) as ImageAsset;

    public ImageAsset? GetTexture(string url, ResLoadType typeRes) => GetCachedRes(url, typeRes) as ImageAsset;

    private static SceneObject? Instantiate(SceneObject? template, Vector3? position, float? scale)
    {
        if (template is null || template.IsDestroyed)
        {
            return null;
        }

        SceneObject instance = position is { } p
            ? template.World.Instantiate(template, p, Quaternion.Identity)
            : template.World.Instantiate(template);
        if (scale is { } s)
        {
            instance.Transform.LocalScale = new Vector3(s, s, s);
        }

        return instance;
    }

    private static AssetStore CreateStore()
    {
        EngineLoop loop = EngineLoop.Current ?? throw new InvalidOperationException("The asset store needs a running engine loop.");
        return new AssetStore(FrameworkHost.Folders, FrameworkHost.Config.AssetFileExtension, VersionRuntime.GetMD5Filename, loop.Frames)
        {
            Priority = FrameworkHost.ResourcePriority,
        };
    }

    private Dictionary<string, IResLoadMsg> Cache(ResLoadType type)
    {
        if (!cacheDict.TryGetValue(type, out Dictionary<string, IResLoadMsg>? map))
        {
            map = new Dictionary<string, IResLoadMsg>(StringComparer.Ordinal);
            cacheDict[type] = map;
        }

        return map;
    }
}
