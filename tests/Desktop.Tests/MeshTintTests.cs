/*
 * Checks how MeshTint.Of combines a renderer's colour with its material's flash and hint values,
 * taking one renderer through each state in turn, so every step starts from what the last one set.
 */
using System.Numerics;
using AnchorDrift.Desktop.World3D;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

[Collection(EngineLoopCollection.Name)]
public sealed class MeshTintTests : IDisposable
{
    private readonly EngineLoop loop = new();

    public void Dispose() => loop.Dispose();

    [Fact]
    public void A_hit_flash_moves_the_colour_towards_white_and_a_hint_colour_adds_to_it_keeping_the_alpha()
    {
        MeshRenderer r = new SceneObject("body").AddComponent<MeshRenderer>();
        // Packed as RGBA, a byte each: 0x33 is 51, and 51 / 255 = 0.2; the alpha 0xC0 is 192.
        r.Color = 0x336699C0;
        Vector4 plain = MeshTint.Of(r);
        Assert.False(r.HasMaterial); // asking for the colour makes no material
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 192 / 255f), plain);

        // Halfway to white: 0.2 + (1 - 0.2) * 0.5 = 0.6.
        r.Material.SetFloat(MeshTint.ColorRange, 0.5f);
        AssertNear(new Vector4(0.6f, 0.7f, 0.8f, 192 / 255f), MeshTint.Of(r));

        r.Material.SetFloat(MeshTint.ColorRange, 0);
        // Red would reach 0.2 + 1 = 1.2 and is held at 1; the hint's own alpha is not added.
        r.Material.SetColor(MeshTint.HintColor, new Vector4(1, 0, 0, 1));
        AssertNear(new Vector4(1f, 0.4f, 0.6f, 192 / 255f), MeshTint.Of(r));
        r.Material.SetColor(MeshTint.HintColor, new Vector4(0, 0, 0, 1));
        AssertNear(plain, MeshTint.Of(r));
    }

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
