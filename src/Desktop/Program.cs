using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;

namespace AnchorDrift.Desktop;

/// <summary>The desktop game: parses the options, builds the engine and its services, and hands them to the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("AnchorDrift: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        DesktopOptions.LogLevel = options.LogLevel;

        var services = EngineServices.CreatePersistent(DataFolders.CreateDefault(options.DataDir));
        _ = services.Device.UniqueIdentifier; // made and stored on the first launch, kept for every later one

        var loop = new EngineLoop();
        GameRegistration.RegisterAll(loop);

        var host = new DesktopHost(loop, services, options);
        return host.LoadBootScene() ? host.Run() : 1;
    }
}
