using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Connections to an X display held open by the tests, taking the display's client slots (an X
/// server takes only as many clients as its "-maxclients" allows), closed on dispose.
/// </summary>
public sealed class XClients : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly List<IntPtr> held = [];

    private XClients()
    {
    }

    /// <summary>
    /// How many clients a private Xvfb started with <paramref name="xvfbArguments"/> takes: one of
    /// its own is filled until it refuses a connection.
    /// </summary>
    public static int Capacity(params string[] xvfbArguments)
    {
        using var display = XDisplay.StartPrivate(xvfbArguments);
        using var clients = new XClients();
        for (IntPtr connection; (connection = XOpenDisplay(display.Name)) != IntPtr.Zero;)
        {
            clients.held.Add(connection);
        }

        return clients.held.Count;
    }

    /// <summary><paramref name="count"/> connections to <paramref name="display"/>.</summary>
    public static XClients Hold(string display, int count)
    {
        var clients = new XClients();
        while (clients.held.Count < count)
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                clients.Dispose();
                throw new InvalidOperationException($"the display {display} refused connection {clients.held.Count + 1} of {count}");
            }

            clients.held.Add(connection);
        }

        return clients;
    }

    public void Dispose()
    {
        foreach (var connection in held)
        {
            XCloseDisplay(connection);
        }

        held.Clear();
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
