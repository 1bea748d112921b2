using System.Collections;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Framework;

/// <summary>
/// The framework host's engine component. <see cref="New"/> puts it on the entry's object; it then
/// runs, one after another: a one-frame wait, the entry's <c>OnBeforeInit</c>, each module's
/// <c>Init</c> in list order, and the entry's <c>OnGameStart</c>, and finally sets <see cref="IsInited"/>.
/// </summary>
public sealed class AppEngine : Behaviour
{
    /// <summary>Preference set on the first launch; later launches hide the loading tips.</summary>
    public const string FirstLoadKey = "First_load";

    private IAppEntry? entry;
    private IReadOnlyList<IModuleInitable> modules = [];

    /// <summary>The engine component registered last.</summary>
    public static AppEngine? Instance { get; private set; }

    /// <summary>The modules in the order their set-up runs.</summary>
    public IReadOnlyList<IModuleInitable> Modules => modules;

    /// <summary>True once the whole start-up sequence has run.</summary>
    public static bool IsInited { get; private set; }

    public static AppEngine New(SceneObject obj, IAppEntry entry, IReadOnlyList<IModuleInitable> modules)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(modules);
        AppEngine engine = obj.AddComponent<AppEngine>();
        engine.entry = entry;
        engine.modules = modules;
        return engine;
    }

    public static void TestReset()
    {
        Instance = null;
        IsInited = false;
    }

    protected override void Awake()
    {
        ApplyFirstLaunchSwitch();
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            HostLogger.LogErrorWithStack("Duplicated Instance Engine!!!", 1);
        }

        Instance = this;
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        // By the next frame New has stored the entry and the modules.
        yield return null;
        if (entry is null)
        {
            yield break;
        }

        yield return entry.OnBeforeInit();
        foreach (IModuleInitable module in modules)
        {
            yield return module.Init();
        }

        yield return entry.OnGameStart();
        IsInited = true;
    }

    /// <summary>
    /// The first launch keeps the loading tips and the bar's shimmer and records the launch; later
    /// launches hide the tips and stop the shimmer. A scene without these objects is left alone.
    /// </summary>
    private void ApplyFirstLaunchSwitch()
    {
        EngineLoop? loop = EngineLoop.Current;
        if (loop is null)
        {
            return;
        }

        SceneObject? loading = loop.World.Find("loading");
        Transform? tips = loading?.Transform.Find("loading_tips");
        LoopAnimation? shimmer = loading?.Transform.Find("progress")?.SceneObject.GetComponent<LoopAnimation>();
        if (loop.Services.Preferences.GetInt(FirstLoadKey) == 1)
        {
            tips?.SceneObject.SetActive(false);
            if (shimmer is not null)
            {
                shimmer.Enabled = false;
            }
        }
        else
        {
            if (shimmer is not null)
            {
                shimmer.Enabled = true;
            }

            loop.Services.Preferences.SetInt(FirstLoadKey, 1);
        }
    }
}
