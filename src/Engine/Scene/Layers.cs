namespace AnchorDrift.Engine.Scene;

/// <summary>
/// The process-wide table of layer names by number (0..31), and which layers collide with which (the
/// physics' layer matrix: every pair collides until the game says otherwise). The engine names a few
/// layers; the game registers the rest, and its matrix, at start-up.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    // Bit b of CollisionMasks[a] is set when layer a collides with layer b (kept symmetric).
    private static readonly int[] CollisionMasks = new int[32];

    static Layers() => RegisterDefaults();

    /// <summary>Names layer <paramref name="layer"/>; a later call for the same number renames it.</summary>
    public static void Register(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }

        ArgumentException.ThrowIfNullOrEmpty(name);
        Names[layer] = name;
    }

    /// <summary>The number of the layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    /// <summary>The name of the layer, or "" when it has none (or the number is out of range).</summary>
    public static string LayerToName(int layer) => layer is < 0 or > 31 ? string.Empty : Names[layer] ?? string.Empty;

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Makes contacts between layers <paramref name="a"/> and <paramref name="b"/> impossible (or possible again).</summary>
    public static void IgnoreCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            CollisionMasks[a] &= ~(1 << b);
            CollisionMasks[b] &= ~(1 << a);
        }
        else
        {
            CollisionMasks[a] |= 1 << b;
            CollisionMasks[b] |= 1 << a;
        }
    }

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> can touch (solid or trigger).</summary>
    public static bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (CollisionMasks[a] & (1 << b)) != 0;

    /// <summary>Bit mask of the layers that layer <paramref name="layer"/> collides with.</summary>
    public static int GetCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return CollisionMasks[layer];
    }

    /// <summary>Back to the engine's own names only, every pair of layers colliding.</summary>
    public static void TestReset()
    {
        Array.Clear(Names);
        RegisterDefaults();
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }

    private static void RegisterDefaults()
    {
        Array.Fill(CollisionMasks, -1);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
