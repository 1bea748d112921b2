using System.Globalization;

namespace GameVersion;

/// <summary>
/// A dotted version ("1.10.2"), most significant part first. Missing trailing parts count as 0, so
/// "1.2" equals "1.2.0". <see cref="Compare"/> keeps the update client's inverted sign: -1 when the
/// first version is the greater.
/// </summary>
public sealed class CVersion : IEquatable<CVersion>
{
    public List<int> parts = [0];

    public CVersion()
    {
    }

    public CVersion(string str)
    {
        Set(str);
    }

    /// <summary>Replaces the parts; a piece that is not a decimal integer (empty included) is a <see cref="FormatException"/>.</summary>
    public void Set(string str)
    {
        string[] pieces = str.Split('.');
        var parsed = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                throw new FormatException("not a version: \"" + str + "\"");
            }

            parsed.Add(value);
        }

        parts = parsed;
    }

    public override string ToString() => string.Join(".", parts.Select(static p => p.ToString(CultureInfo.InvariantCulture)));

    /// <summary>-1 when <paramref name="a"/> is the greater version, 1 when it is the smaller, 0 when equal.</summary>
    public static int Compare(CVersion a, CVersion b)
    {
        int n = Math.Max(a.parts.Count, b.parts.Count);
        for (int i = 0; i < n; i++)
        {
            int x = i < a.parts.Count ? a.parts[i] : 0;
            int y = i < b.parts.Count ? b.parts[i] : 0;
            if (x != y)
            {
                return x > y ? -1 : 1;
            }
        }

        return 0;
    }

    public static bool operator >(CVersion a, CVersion b) => Compare(a, b) == -1;

    public static bool operator <(CVersion a, CVersion b) => Compare(a, b) == 1;

    public static bool operator >=(CVersion a, CVersion b) => Compare(a, b) != 1;

    public static bool operator <=(CVersion a, CVersion b) => Compare(a, b) != -1;

    public static bool operator ==(CVersion? a, CVersion? b) =>
        a is null || b is null ? ReferenceEquals(a, b) : Compare(a, b) == 0;

    public static bool operator !=(CVersion? a, CVersion? b) => !(a == b);

    public bool Equals(CVersion? other) => this == other;

    public override bool Equals(object? obj) => obj is CVersion other && this == other;

    /// <summary>Trailing zero parts are left out, so equal versions hash alike.</summary>
    public override int GetHashCode()
    {
        int last = parts.Count - 1;
        while (last >= 0 && parts[last] == 0)
        {
            last--;
        }

        var hash = new HashCode();
        for (int i = 0; i <= last; i++)
        {
            hash.Add(parts[i]);
        }

        return hash.ToHashCode();
    }
}
