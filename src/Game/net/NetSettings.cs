using System.Globalization;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>The socket client's settings, read from the framework configuration (section "Net").</summary>
internal static class NetSettings
{
    public const string Section = "Net";

    /// <summary>Key of the largest accepted frame length field (id plus body, in bytes).</summary>
    public const string MaxFrameLengthKey = "MaxFrameLength";

    /// <summary>Key of the game server's host name or address.</summary>
    public const string ServerHostKey = "ServerHost";

    /// <summary>Large enough for any message a game server would send, small enough that a hostile length field cannot exhaust memory.</summary>
    public const int DefaultMaxFrameLength = 4 * 1024 * 1024;

    /// <summary>The configured cap, or the default when the value is missing or not a length of at least 2.</summary>
    public static int MaxFrameLength()
    {
        string text = FrameworkHost.Config.Get(Section, MaxFrameLengthKey);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap >= 2
            ? cap
            : DefaultMaxFrameLength;
    }

    /// <summary>The configured server host, or <paramref name="fallback"/> when none is set.</summary>
    public static string ServerHost(string fallback)
    {
        string host = FrameworkHost.Config.Get(Section, ServerHostKey).Trim();
        return host.Length > 0 ? host : fallback;
    }
}
