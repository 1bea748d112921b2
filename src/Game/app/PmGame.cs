using System.Collections;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// The framework's entry component. On waking it keeps its object across scene changes, takes the
/// script module, builds the module list and hands everything to <see cref="AppEngine.New"/>.
/// </summary>
public abstract class PmGame : Behaviour, IAppEntry
{
    /// <summary>The entry component that woke last.</summary>
    public static PmGame? Instance { get; private set; }

    public LuaModule? LuaModule { get; private set; }

    public abstract IEnumerator OnBeforeInit();

    public abstract IEnumerator OnGameStart();

    public static void TestReset() => Instance = null;

    protected virtual List<IModuleInitable> CreateModules() => [LuaModule!];

    protected override void Awake()
    {
        SceneObject.World.MarkPersistent(SceneObject);
        Instance = this;
        LuaModule = LuaModule.Instance;
        List<IModuleInitable> modules = CreateModules();
        AppEngine.New(SceneObject, this, modules);
    }
}
