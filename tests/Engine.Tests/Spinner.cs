using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests;

public enum SpinMode
{
    Idle,
    Fast,
}

/// <summary>A component with one member of each kind that prefabs and clones must carry.</summary>
public class Spinner : Behaviour
{
    public float Speed;

    public List<int> Items = [];

    public Transform? Target;

    [NonSerialized]
    public int Scratch;

    public string Label { get; set; } = string.Empty;

    public SpinMode Mode { get; set; }

    public Vector3 Offset { get; set; }

    public uint Tint { get; set; }
}
