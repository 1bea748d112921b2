using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Desktop;

/// <summary>The desktop game: parses the options, builds the engine and its services, and hands them to the window.</summary>
public static class Program
{
    /// <summary>The exit code of a run that found no display to open its window on, or whose display went away under it.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>The line a run whose display went away while it ran ends with (with <see cref="NoWindowExitCode"/>).</summary>
    public const string DisplayLostMessage = "AnchorDrift: the display was lost: quitting";

    /// <summary>The exit code of a run that found another running copy using its data folder.</summary>
    public const int DataFolderInUseExitCode = 4;

    /// <summary>
    /// The exit code of a run that found a save file it could not read for a reason other than its
    /// content (another user's file, a failing disk): the file is left as it is and nothing is saved.
    /// </summary>
    public const int SaveNotReadExitCode = 5;

    /// <summary>The line such a run ends with; <paramref name="why"/> names the file and the reason.</summary>
    public static string SaveNotReadMessage(string why) => "AnchorDrift: " + why.ReplaceLineEndings(" ") + ": quitting without saving, the file is left as it is";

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

        // From here a display that goes away, or a window system raylib cannot start, ends the run
        // with the display's exit code instead of Xlib's exit or a crash.
        var displayLoss = DisplayLoss.Install();

        if (DisplayCheck.WhyNoWindow(Environment.GetEnvironmentVariable, out var displayConnection) is { } noWindow)
        {
            return NoWindow(noWindow);
        }

        using var checkedDisplay = displayConnection;

        // Nothing is read or written in the data folder before this copy knows the folder is its own.
        var folders = DataFolders.CreateDefault(options.DataDir);
        using var dataLock = DataFolderLock.TryTake(folders.PersistentDataPath);
        if (dataLock is null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(folders.PersistentDataPath));
            return DataFolderInUseExitCode;
        }

        StartupJitProfile.Start(options.UpdateTest ? "update-test" : options.UiDemo ? "ui-demo" : options.StageView is not null ? "stage-view" : "game");

        // From here on a quit signal waits for the frame loop, which quits as the close button does.
        using var quitSignals = new QuitSignals();
        // A second signal ends the process at once, but never in the middle of a write of the save.
        quitSignals.BeforeForcedEnd = static () => Core.ProxyPlayer.Existing?.Writer.StopAfterCurrentWrite();
        Core.SaveWriter.HoldUntilFlush = options.HoldSaves;
        Core.SaveWriter.HoldFirstWrite = options.HoldSaveWrite ? static () => Console.Error.WriteLine(CommandLine.SaveWriteHeldMessage) : null;
        // The X screen saver is the one this desktop knows how to hold off; elsewhere the request is only recorded.
        using var screenSaver = OperatingSystem.IsLinux() ? new X11ScreenSaver() : null;

        // Opening the window is a tenth of a second of the display's and the driver's own work. The
        // game is built meanwhile on another thread and handed over whole before the first frame, so
        // nothing of it runs on two threads at once.
        SystemFont.FindSansSerifSoon();
        var building = Task.Factory.StartNew(() => Build(options, folders, quitSignals, screenSaver), TaskCreationOptions.LongRunning);
        displayLoss.Building(building);
        string? notOpened = displayLoss.OpenWindow(options.WindowNotReady);
        checkedDisplay?.Dispose();
        if (notOpened is not null)
        {
            // The game being built may be writing its first files: they are whole before the folder's lock goes.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            return NoWindow(notOpened);
        }

        DesktopHost? host;
        try
        {
            host = building.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }

        if (host is null)
        {
            Raylib_cs.Raylib.CloseWindow();
            return 1;
        }

        return host.Run();
    }

    private static int NoWindow(string why)
    {
        Console.Error.WriteLine(NoWindowMessage(why));
        return NoWindowExitCode;
    }

    /// <summary>The line a run that cannot open its window ends with.</summary>
    public static string NoWindowMessage(string why) => "AnchorDrift: the game's window cannot be opened: " + why;

    /// <summary>The engine, its services and the game, started in the mode the options ask for; null when its first scene cannot be read (logged).</summary>
    private static DesktopHost? Build(CommandLine options, DataFolders folders, QuitSignals quitSignals, X11ScreenSaver? screenSaver)
    {
        var config = FrameworkConfig.Load(folders.AssetRoot);
        if (options.LogLevel is { } level)
        {
            config.Set("Zorvane.Log", "MinLevel", level.ToString());
        }

        FrameworkHost.Init(config, folders);
        var services = EngineServices.CreatePersistent(folders);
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
            return host;
        }

        if (options.UiDemo)
        {
            host.StartUiDemo();
            return host;
        }

        if (options.StageView is { } stage)
        {
            return host.StartStageView(stage) ? host : null;
        }

        if ((options.RaceStats ? "hud" : options.Screen) is { } screen)
        {
            host.ScreenWalk = Ui.ScreenDemo.Start(loop, screen);
        }

        return host.LoadBootScene() ? host : null;
    }
}
