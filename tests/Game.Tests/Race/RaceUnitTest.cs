using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Core;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race;

/// <summary>
/// A fresh engine loop and singletons with the shipped tables readable, for race pieces tested on
/// small fixture scenes built in the test. Frames are stepped at <see cref="Dt"/> seconds.
/// </summary>
public abstract class RaceUnitTest : EngineProcessTest
{
    protected const double Dt = 1 / 60.0;

    private readonly string persistent = Directory.CreateTempSubdirectory("anchor-race-").FullName;

    protected RaceUnitTest()
    {
        FrameworkHost.Init(new FrameworkConfig(), new DataFolders(persistent, TestPaths.ContentRoot));
        SettingsManager.AllSettingsReload();
        Const.IsPause = false;
    }

    protected void Step(int frames = 1) => Loop.RunFrames(frames, Dt);

    /// <summary>The load queue and the resource manager as the Init state sets them up, and the scheduler running.</summary>
    protected static void StartResourcesAndScheduler()
    {
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
        new SceneObject("schedule").AddComponent<SheduleBehaviour>();
    }

    public override void Dispose()
    {
        Const.IsPause = false;
        base.Dispose();
        FrameworkHost.TestReset();
        Directory.Delete(persistent, true);
        GC.SuppressFinalize(this);
    }
}
