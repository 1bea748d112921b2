using System.Numerics;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// Named values a renderer or a camera is drawn with. The desktop reads the few it knows: on a mesh,
/// "_HintColor" (RGB added to the colour) and "_ColorRange" (0..1 towards white); on a camera's
/// post effect of the shader "Custom/CameraFade", "_AMount" (−1 black .. 0 clear).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> colors = new(StringComparer.Ordinal);

    public Material(string shader = "Standard") => Shader = shader ?? "Standard";

    public string Shader { get; }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The value set under the name, or 0.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>An RGBA colour with components in 0..1.</summary>
    public void SetColor(string name, Vector4 value) => colors[name] = value;

    /// <summary>The colour set under the name, or transparent black.</summary>
    public Vector4 GetColor(string name) => colors.GetValueOrDefault(name);

    public bool HasColor(string name) => colors.ContainsKey(name);
}
