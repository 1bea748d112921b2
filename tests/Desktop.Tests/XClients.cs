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

    /// <summary>Every client slot of <paramref name="display"/> taken but <paramref name="free"/>; nothing else may connect to it meanwhile.</summary>
    public static XClients AllSlotsBut(string display, int free)
    {
        var clients = new XClients();
        try
        {
            // Until the display refuses one: then every slot is taken.
            for (IntPtr connection; (connection = XOpenDisplay(display)) != IntPtr.Zero;)
            {
                clients.held.Add(connection);
            }

            if (clients.held.Count <= free)
            {
                throw new InvalidOperationException($"the display {display} took only {clients.held.Count} clients");
            }

            for (int i = 0; i < free; i++)
            {
                XCloseDisplay(clients.held[^1]);
                clients.held.RemoveAt(clients.held.Count - 1);
            }

            // The server handles the closes before it answers a request sent after them, so the
            // slots are free once this returns.
            XSync(clients.held[0], 0);
            return clients;
        }
        catch
        {
            clients.Dispose();
            throw;
        }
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

    [DllImport(Library)]
    private static extern int XSync(IntPtr display, int discard);
}
