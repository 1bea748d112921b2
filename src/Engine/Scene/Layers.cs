namespace AnchorDrift.Engine.Scene;

/// <summary>
/// The process-wide table of layer names by number (0..31). The engine names a few layers; the game
/// registers the rest at start-up.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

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

    /// <summary>Back to the engine's own names only.</summary>
    public static void TestReset()
    {
        Array.Clear(Names);
        RegisterDefaults();
    }

    private static void RegisterDefaults()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
