using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Desktop;

/// <summary>The desktop game: parses the options, builds the engine and its services, and hands them to the window.</summary>
public static class Program
{
    /// <summary>The exit code of a run that found no display to open its window on.</summary>
    public const int NoWindowExitCode = 3;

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

        if (DisplayCheck.WhyNoWindow(Environment.GetEnvironmentVariable) is { } noWindow)
        {
            Console.Error.WriteLine("AnchorDrift: the game's window cannot be opened: " + noWindow);
            return NoWindowExitCode;
        }

        StartupJitProfile.Start(options.UpdateTest ? "update-test" : options.UiDemo ? "ui-demo" : options.StageView is not null ? "stage-view" : "game");

        // From here on a quit signal waits for the frame loop, which quits as the close button does.
        using var quitSignals = new QuitSignals();
        var folders = DataFolders.CreateDefault(options.DataDir);
        var config = FrameworkConfig.Load(folders.AssetRoot);
        if (options.LogLevel is { } level)
        {
            config.Set("Zorvane.Log", "MinLevel", level.ToString());
        }

        FrameworkHost.Init(config, folders);
        var services = EngineServices.CreatePersistent(folders);
        // The X screen saver is the one this desktop knows how to hold off; elsewhere the request is only recorded.
        using var screenSaver = OperatingSystem.IsLinux() ? new X11ScreenSaver() : null;
        if (screenSaver is not null)
        {
            services.ScreenSleep = screenSaver;
        }
        _ = services.Device.UniqueIdentifier; // made and stored on the first launch, kept for every later one

        var loop = new EngineLoop(services);
        GameRegistration.RegisterAll(loop);

        var host = new DesktopHost(loop, options, quitSignals);
        if (options.UpdateTest)
        {
            host.StartUpdateTest();
            return host.Run();
        }

        if (options.UiDemo)
        {
            host.StartUiDemo();
            return host.Run();
        }

        if (options.StageView is { } stage)
        {
            return host.StartStageView(stage) ? host.Run() : 1;
        }

        if ((options.RaceStats ? "hud" : options.Screen) is { } screen)
        {
            host.ScreenWalk = Ui.ScreenDemo.Start(loop, screen);
        }

        return host.LoadBootScene() ? host.Run() : 1;
    }
}
