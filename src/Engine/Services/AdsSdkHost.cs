using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Services;

/// <summary>The advertising stand-in's host object: runs <see cref="AdsSdk.Tick"/> once per frame in the update phase.</summary>
public sealed class AdsSdkHost : Behaviour
{
    public AdsSdk? Sdk { get; set; }

    protected override void Update() => Sdk?.Tick(SceneObject.World.Loop.Clock.UnscaledDeltaTime);
}
