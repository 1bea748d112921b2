namespace Core;

/// <summary>
/// A scene's baked light maps, as captured with it. The textures are named, not stored; this engine
/// bakes no light, so the records are kept and only their count is applied.
/// </summary>
public sealed class LightMapInfo
{
    public int mLightDataCount;

    public List<RendererInfo> mRendererList = [];

    public List<string> mLightMapColorList = [];

    public List<string> mLightMapDirList = [];

    public List<string> mLightMapShadowList = [];

    public LightMapMode mLightMapMode = LightMapMode.NonDirectional;

    /// <summary>The terrain's record when the scene has a terrain (none here).</summary>
    public RendererInfo? mTerrainRendererInfo;
}
