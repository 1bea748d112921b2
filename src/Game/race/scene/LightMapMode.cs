namespace Core;

/// <summary>How a scene's light maps were baked.</summary>
public enum LightMapMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
