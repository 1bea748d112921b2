/*
 * Records lifecycle hooks as lines of text, so a test can compare which hooks arrived and in what
 * order. The log is static: several probes write to it in call order, and its lines stay until a
 * test clears them.
 */
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

/// <summary>Writes "object.Hook" to <see cref="Log"/> for every hook it receives.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Log = [];

    public int Value;

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void OnDisable() => Write("OnDisable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Write("Update");
        // Runs after the hook is logged, so anything the callback writes follows "Update".
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Write(paused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => Write("Quit");

    private void Write(string hook) => Log.Add($"{Name}.{hook}");
}
