using AnchorDrift.Engine;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>Fresh singletons, an engine loop and the load queue set up as the Init state does, over hand-driven loaders.</summary>
public abstract class ResourceTest : ProcessStateTest
{
    protected ResourceTest()
    {
        Loop = new EngineLoop();
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
        ResManager.Inst.Loaders = Fake;
    }

    protected EngineLoop Loop { get; }

    internal FakeLoaders Fake { get; } = new();

    /// <summary>What the requesters heard and the loaders did, in order (the fake writes to its own log).</summary>
    protected List<string> Heard { get; } = [];

    internal Recorder Requester(string name, Action<IResLoadMsg>? onLoaded = null) => new(name, Heard, onLoaded);

    /// <summary>A detached template with one child, as the asset loader hands templates out.</summary>
    protected static SceneObject Template(string name)
    {
        SceneObject root = World.Current!.CreateTemplate(name);
        World.Current.CreateTemplate("child").Transform.SetParent(root.Transform, false);
        return root;
    }

    public override void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        base.Dispose();
    }
}
