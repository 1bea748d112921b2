using System.Globalization;

namespace Core;

/// <summary>A game server to connect to.</summary>
public sealed class VOServerInfo
{
    /// <summary>Host name or address.</summary>
    public string ip = string.Empty;

    public int port;

    /// <summary>
    /// The server of a list entry "host:label:port" (first field the host, last the port), with the
    /// host replaced by the "ServerHost" setting of section "Net" when one is set. Null for an entry
    /// without a usable port.
    /// </summary>
    public static VOServerInfo? FromEntry(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        string[] fields = entry.Split(':');
        if (fields.Length < 2
            || !int.TryParse(fields[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            || port is < 1 or > 65535)
        {
            return null;
        }

        return new VOServerInfo { ip = NetSettings.ServerHost(fields[0]), port = port };
    }
}
