using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>
/// The shipped stages and effects through the real load queue: the tables, the template component
/// names, the scheduler, and a profile on stage 1.
/// </summary>
public abstract class StageTest : RaceUnitTest
{
    protected StageTest()
    {
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        _ = new SceneObject("scheduler").AddComponent<SheduleBehaviour>();
        ProxyPlayer.Inst.VoPlayer = new VOPlayer();
        ProxyPlayer.Inst.VoPlayer.levelInfo.Value = new VOLevel(1);
    }

    protected static ScenesManager Scenes => ScenesManager.Inst;

    protected static void OnStage(int id) => ProxyPlayer.Inst.VoPlayer.levelInfo.Value.settingId = id;

    /// <summary>Loads the scene and steps until it is in place; returns the frames it took.</summary>
    protected int Place(string name)
    {
        bool done = false;
        Scenes.LoadScene(name, () => done = true, () => throw new InvalidOperationException(name + " failed to load"));
        int frames = 0;
        while (!done)
        {
            Assert.True(++frames < 120, "the scene " + name + " never arrived");
            Step();
        }

        return frames;
    }
}
