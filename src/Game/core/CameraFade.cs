using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// A fade of a camera's image to black and back: setting <see cref="Duration"/> (milliseconds) runs
/// the material's "_AMount" from 0 to −1 and back to 0 over that time; once it has run out,
/// <see cref="OnComplete"/> is called every frame while the component stays enabled. No code places
/// one; it works when a scene puts it on a camera.
/// </summary>
public sealed class CameraFade : Behaviour
{
    public const string ShaderName = "Custom/CameraFade";
    public const string AmountName = "_AMount";

    [NonSerialized]
    public Material? ma;
    [NonSerialized]
    public float increment;
    [NonSerialized]
    public float fade;
    [NonSerialized]
    public Action? OnComplete;
    [NonSerialized]
    private float _duration;

    /// <summary>Seconds left when read; set in milliseconds (0 changes nothing).</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (value != 0)
            {
                _duration = value * 0.001f;
                increment = -2f / (value * 0.001f);
            }
        }
    }

    protected override void Start()
    {
        ma = new Material(ShaderName);
        Attach();
    }

    protected override void OnEnable() => Attach();

    protected override void OnDisable()
    {
        if (SceneObject.GetComponent<Camera>() is { } camera && ReferenceEquals(camera.PostEffect, ma))
        {
            camera.PostEffect = null;
        }
    }

    protected override void Update()
    {
        if (_duration > 0)
        {
            float dt = SceneObject.World.Loop.Clock.DeltaTime;
            _duration -= dt;
            fade += dt * increment;
            ma?.SetFloat(AmountName, -PingPong(fade, 1f));
        }
        else
        {
            OnComplete?.Invoke();
        }
    }

    // A value that runs 0 → length → 0 as t runs on, for t of either sign.
    private static float PingPong(float t, float length)
    {
        float period = 2 * length;
        float r = t % period;
        if (r < 0)
        {
            r += period;
        }

        return length - MathF.Abs(r - length);
    }

    private void Attach()
    {
        if (ma is not null && SceneObject.GetComponent<Camera>() is { } camera)
        {
            camera.PostEffect = ma;
        }
    }
}
