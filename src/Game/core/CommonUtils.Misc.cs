using System.Drawing;
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Randomness;
using AnchorDrift.Engine.Scene;

namespace Core;

// Helpers with no caller in the game yet: colour text, rectangles, time text, random settings, borders.
public static partial class CommonUtils
{
    /// <summary>'0'..'9' to 0..9 and 'a'..'f' to 10..15.</summary>
    public static readonly IReadOnlyDictionary<char, int> ColorNum16ToIntDict = BuildHexTable();

    /// <summary>A six-digit hex colour (case ignored) as RGBA 0..1 with alpha 1; any other length logs and gives white.</summary>
    public static Vector4 GetColorByString(string text)
    {
        if (text is null || text.Length != 6)
        {
            EngineConsole.LogError("colorStr.Length !=6");
            return Vector4.One;
        }

        string s = text.ToLowerInvariant();
        float Channel(int i) => ((GetColorIntByChar(s[i]) * 16) + GetColorIntByChar(s[i + 1])) / 255f;
        return new Vector4(Channel(0), Channel(2), Channel(4), 1f);
    }

    public static int GetColorIntByChar(char c) => ColorNum16ToIntDict.TryGetValue(c, out int v) ? v : 0;

    /// <summary>True when <paramref name="pos"/> is within half the size of the rectangle's x and y (taken as its centre), edges included.</summary>
    public static bool IsRectInclude(RectangleF rect, Vector2 pos) =>
        Math.Abs(pos.X - rect.X) <= rect.Width / 2f && Math.Abs(pos.Y - rect.Y) <= rect.Height / 2f;

    /// <summary>
    /// Minutes and seconds, two digits each; the minutes stop at 60, so 3725 s reads "60:05". The
    /// countdowns use <see cref="TimeUtils.GetFormatTimeString"/>, which does not stop.
    /// </summary>
    public static string GetFormetTimeStr(int seconds) =>
        seconds >= 3600 ? TimeUtils.GetFormatTimeString(3600 + (seconds % 60)) : TimeUtils.GetFormatTimeString(seconds);

    /// <summary>"n" gives n; "a#b…" gives a whole number drawn from [a, b).</summary>
    public static int GetRandomFromSettingStr(string text, IRandomSource? random = null)
    {
        string[] parts = text.Split(Const.CONFIG_ARR_SPLIT);
        int first = StringUtils.String2Int(parts[0]);
        return parts.Length < 2 ? first : (random ?? GameRandom.Default).Range(first, StringUtils.String2Int(parts[1]));
    }

    /// <summary>-1 for an empty array, the element for one, else a uniformly drawn element.</summary>
    public static int GetRandomFromArr(int[] values, IRandomSource? random = null) => values.Length switch
    {
        0 => -1,
        1 => values[0],
        _ => values[(random ?? GameRandom.Default).Range(0, values.Length)],
    };

    /// <summary>-1 for an empty array, the element for one, else a whole number from [first, second], second included.</summary>
    public static int GetRangeDataOfTwo(int[] values, IRandomSource? random = null) => values.Length switch
    {
        0 => -1,
        1 => values[0],
        _ => (random ?? GameRandom.Default).Range(values[0], values[1] + 1),
    };

    /// <summary>-1 for an empty array, the element for one, else a number from [first, second].</summary>
    public static float GetRangeDataOfTwo(float[] values, IRandomSource? random = null) => values.Length switch
    {
        0 => -1f,
        1 => values[0],
        _ => (random ?? GameRandom.Default).Range(values[0], values[1]),
    };

    /// <summary>From the object to the object tagged "Player"; zero when there is none.</summary>
    public static Vector3 GetTowardsPlayerDir(SceneObject obj)
    {
        SceneObject? player = obj.World.FindWithTag(TagClass.player);
        return player is null ? Vector3.Zero : player.Transform.Position - obj.Transform.Position;
    }

    public static bool IsSameVector3(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    /// <summary>The point with x and z kept <paramref name="radius"/> inside the rivals' move limit; y unchanged.</summary>
    public static Vector3 LimitBorder(Vector3 point, float radius)
    {
        Vector3 lo = Const.LimitAIMovePos_Left_Bottom, hi = Const.LimitAIMovePos_Right_Top;
        return new Vector3(
            Math.Clamp(point.X, lo.X + radius, Math.Max(lo.X + radius, hi.X - radius)),
            point.Y,
            Math.Clamp(point.Z, lo.Z + radius, Math.Max(lo.Z + radius, hi.Z - radius)));
    }

    /// <summary>True when both lists have the same count and every element of a is in b.</summary>
    public static bool IsTheSaveElemList<T>(List<T> a, List<T> b) => a.Count == b.Count && a.All(b.Contains);

    private static Dictionary<char, int> BuildHexTable()
    {
        var table = new Dictionary<char, int>();
        for (int i = 0; i < 16; i++)
        {
            table.Add(i.ToString("x", CultureInfo.InvariantCulture)[0], i);
        }

        return table;
    }
}
