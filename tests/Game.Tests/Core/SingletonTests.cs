/*
 * Checks the lifecycle of lazily created singletons and the logging of the BOState machine.
 * Reading Inst builds the object, runs OnCreate and only then stores it, which explains the tests
 * for re-entry, cycles and retry after failure. Small nested classes each provoke one of these
 * cases. Instances live in static slots, so the base class matters for tests that share a process.
 */
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class SingletonTests : ProcessStateTest
{
    [Fact]
    public void Inst_creates_once_and_runs_OnCreate_on_the_built_object_before_storing_it()
    {
        Counted first = Counted.Inst;
        Counted second = Counted.Inst;

        Assert.Same(first, second);
        // The counter belongs to the instance, so 1 means the second access did not run OnCreate
        // on it again.
        Assert.Equal(1, first.Creates);
        Assert.Equal("ready", first.SeenInOnCreate);
    }

    [Fact]
    public void OnCreate_reaching_its_own_Inst_is_a_clear_error_and_leaves_the_slot_empty()
    {
        // The slot is still empty while OnCreate runs, so without a guard this access would try to
        // create the object again without end.
        var e = Assert.Throws<InvalidOperationException>(() => SelfReaching.Inst);
        Assert.Contains("SelfReaching", e.Message, StringComparison.Ordinal);

        // A cycle through another manager is caught the same way.
        Assert.Throws<InvalidOperationException>(() => CycleA.Inst);
    }

    [Fact]
    public void A_failing_OnCreate_is_retried_by_the_next_Inst()
    {
        FailsOnce.ShouldFail = true;
        // The exact type is required, so the failure must reach the caller unwrapped.
        Assert.Throws<IOException>(() => FailsOnce.Inst);
        FailsOnce.ShouldFail = false;
        Assert.NotNull(FailsOnce.Inst);
    }

    [Fact]
    public void DisposeAllDisposables_disposes_in_order_and_empties_the_list()
    {
        var order = new List<int>();
        Observing.Inst.AddDisposable(new Disposer(() => order.Add(1)));
        Observing.Inst.AddDisposable(new Disposer(() => order.Add(2)));

        Observing.Inst.Clear();
        Observing.Inst.DisposeAllDisposables();

        // Each number appears once although Clear and DisposeAllDisposables both ran, so no
        // disposer is called twice.
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void BOState_logs_the_state_current_after_a_nested_switch()
    {
        HostLogger.MinLevel = LogLevel.Info;
        var machine = new Machine();
        // Entering state 1 switches to state 2 before the outer call returns. The nested call logs
        // the exit of StateOne and the entry of StateTwo, then the outer call logs its own entry
        // line, by now also naming StateTwo.
        machine.SwitchTo(1);

        Assert.Equal(["enter 1", "enter 2"], machine.Log);
        Assert.IsType<Machine.StateTwo>(machine.Current);

        // The nested switch logs its own lines; the outer call's Enter line then names the state
        // current after it, not the one it entered.
        string[] expected =
        [
            "------- StateOne ---------- Exit",
            "------- StateTwo ---------- Enter",
            "------- StateTwo ---------- Enter",
        ];
        // Cuts each line after its first closing bracket and drops the newline, so the comparison
        // does not depend on the prefix.
        Assert.Equal(expected, Lines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 1)..].TrimEnd('\n')));
    }

    private sealed class Counted : Singleton<Counted>
    {
        private readonly string label = "ready";

        public int Creates { get; private set; }

        public string? SeenInOnCreate { get; private set; }

        protected override void OnCreate()
        {
            Creates++;
            SeenInOnCreate = label;
        }
    }

    private sealed class SelfReaching : Singleton<SelfReaching>
    {
        protected override void OnCreate() => _ = Inst;
    }

    /// <summary>
    /// CycleA asks for CycleB, whose OnCreate asks for CycleA again while that is still being
    /// created.
    /// </summary>
    private sealed class CycleA : Singleton<CycleA>
    {
        protected override void OnCreate() => _ = CycleB.Inst;
    }

    private sealed class CycleB : Singleton<CycleB>
    {
        protected override void OnCreate() => _ = CycleA.Inst;
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        /// <summary>
        /// Static because the test must set it before any instance exists.
        /// </summary>
        public static bool ShouldFail { get; set; }

        protected override void OnCreate()
        {
            if (ShouldFail)
            {
                throw new IOException("save folder missing");
            }
        }
    }

    private sealed class Observing : SingletonObservable<Observing>
    {
    }

    private sealed class Disposer(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    /// <summary>
    /// Registers both states under their int keys in the constructor, so they exist before the
    /// first switch, and opens the inherited SwitchState and stateCurrent to the test.
    /// </summary>
    private sealed class Machine : BOState<int, IState>
    {
        public Machine()
        {
            states[1] = new StateOne(this);
            states[2] = new StateTwo(this);
        }

        public List<string> Log { get; } = [];

        public IState? Current => stateCurrent;

        public void SwitchTo(int type) => SwitchState(type, null);

        public sealed class StateOne(Machine m) : IState
        {
            public void Enter(object? param)
            {
                m.Log.Add("enter 1");
                // Runs while the outer switch is still in progress, which is what makes the nested
                // case.
                m.SwitchTo(2);
            }

            public void Exit()
            {
            }
        }

        public sealed class StateTwo(Machine m) : IState
        {
            public void Enter(object? param) => m.Log.Add("enter 2");

            public void Exit()
            {
            }
        }
    }
}
