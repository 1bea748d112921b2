using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// On a scene template: restores the scene's light maps and fog when the scene starts. Render settings
/// belong to the world, so the scene started last wins.
/// </summary>
public sealed class SceneConfig : Behaviour
{
    public FogInfo? mFogInfo;

    public LightMapInfo? mLightMapInfo;

    /// <summary>Objects to batch statically; batching has no meaning here and they are left as they are.</summary>
    public List<SceneObject> mStaticBatchList = [];

    /// <summary>The light maps the last start put in force: never more than the stored colour textures.</summary>
    public IReadOnlyList<string> AppliedLightMaps { get; private set; } = [];

    /// <summary>Captures the world's fog (light maps: none are baked here) into the records.</summary>
    public void SaveSceneInfo()
    {
        SaveLightMap();
        SaveFog();
    }

    public void SaveLightMap() => mLightMapInfo = new LightMapInfo { mLightDataCount = 0 };

    public void SaveFog()
    {
        RenderSettings settings = RenderSettings.Of(SceneObject.World);
        mFogInfo = new FogInfo
        {
            fog = settings.Fog,
            fogMode = settings.FogMode,
            fogColor = settings.FogColor,
            fogStartDistance = settings.FogStartDistance,
            fogEndDistance = settings.FogEndDistance,
            fogDensity = settings.FogDensity,
        };
    }

    protected override void Start()
    {
        ApplyLightMaps();
        ApplyFog();
    }

    // A stored count larger than its colour list would index past the list: only the textures that
    // exist are taken.
    private void ApplyLightMaps()
    {
        if (mLightMapInfo is not { } info || info.mLightDataCount <= 0)
        {
            return;
        }

        int count = Math.Min(info.mLightDataCount, info.mLightMapColorList.Count);
        AppliedLightMaps = info.mLightMapColorList.GetRange(0, count);
    }

    private void ApplyFog()
    {
        if (mFogInfo is not { } fog)
        {
            return;
        }

        RenderSettings settings = RenderSettings.Of(SceneObject.World);
        settings.Fog = fog.fog;
        settings.FogMode = fog.fogMode;
        settings.FogColor = fog.fogColor;
        settings.FogStartDistance = fog.fogStartDistance;
        settings.FogEndDistance = fog.fogEndDistance;
        settings.FogDensity = fog.fogDensity;
    }
}
