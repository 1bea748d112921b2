using AnchorDrift.Engine;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class ComponentSingletonTests : ProcessStateTest
{
    [Fact]
    public void Two_component_singletons_share_one_persistent_root()
    {
        using var loop = new EngineLoop();
        try
        {
            First a = First.inst;
            Second b = Second.inst;

            Assert.Same(a, First.inst);
            Assert.Same(a.SceneObject, b.SceneObject);
            Assert.Equal("[ComponentSingletonRoot]", a.SceneObject.Name);
            Assert.True(a.SceneObject.IsPersistent);
        }
        finally
        {
            EngineLoop.TestReset();
        }
    }

    private sealed class First : ComponentSingleton<First>
    {
    }

    private sealed class Second : ComponentSingleton<Second>
    {
    }
}
