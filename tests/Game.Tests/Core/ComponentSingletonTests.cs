/*
 * Checks that component singletons are created on first access, share one persistent scene object,
 * and are tied to the world of the current engine loop. Each test makes its own loop and resets
 * the engine in a finally block, so a failed assertion leaves no loop behind for later tests.
 */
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

    [Fact]
    public void A_new_engine_loop_gets_a_component_of_its_own_world()
    {
        using var earlier = new EngineLoop();
        try
        {
            First old = First.inst;
            // Resetting before the second loop is built leaves First holding an instance from the
            // earlier world, which the next access to inst must replace.
            EngineLoop.TestReset();
            using var later = new EngineLoop();

            First fresh = First.inst;

            Assert.NotSame(old, fresh);
            Assert.Same(later.World, fresh.SceneObject.World);
            Assert.Same(earlier.World, old.SceneObject.World);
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
