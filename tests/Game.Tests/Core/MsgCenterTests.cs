/*
 * Checks how the message bus orders, ends and isolates a dispatch, and how registrations come and
 * go, also from inside a running handler. Handler probes write their names into the shared calls
 * list, so one comparison shows both which handlers ran and in what order. The bus is reached
 * through static members, so its registrations are process-wide rather than owned by a test
 * object. Errors, which the class gets from its base, holds the logged lines that the refusal and
 * arity tests search.
 */
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Core;

public sealed class MsgCenterTests : ProcessStateTest
{
    /// <summary>
    /// xUnit builds a new test object for each case, so this list starts empty, and the handlers of
    /// one test append to the same instance.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void Dispatch_runs_newest_registration_first()
    {
        var a = new Handler("a", calls);
        var b = new Handler("b", calls);
        var c = new Handler("c", calls);
        MsgCenter.A("id", a, a.Run);
        MsgCenter.A("id", b, b.Run);
        MsgCenter.A("id", c, c.Run);

        MsgCenter.N("id");

        Assert.Equal(["c", "b", "a"], calls);
    }

    [Fact]
    public void Same_method_of_same_object_is_refused_whatever_the_owner()
    {
        var a = new Handler("a", calls);
        var otherOwner = new object();
        MsgCenter.A("id", a, a.Run);
        // Each a.Run expression makes a new delegate, but delegates compare equal by target and
        // method, so this counts as a duplicate although the owner differs.
        MsgCenter.A("id", otherOwner, a.Run);

        Assert.Contains(Errors, e => e.StartsWith("[ERROR]Re!!add Add Observer id:id", StringComparison.Ordinal));

        // Removing it under the refused owner removes nothing.
        MsgCenter.R("id", otherOwner, a.Run);
        MsgCenter.N("id");
        // A single "a" proves two things: the duplicate was not added, and the removal under the
        // other owner left the first registration in place.
        Assert.Equal(["a"], calls);
    }

    [Theory]
    [InlineData(0, "one-param handler posted without arguments")]
    [InlineData(2, "one-param handler posted with two arguments")]
    public void Arity_mismatch_logs_and_ends_the_dispatch(int argCount, string why)
    {
        // Registered first and therefore visited last: if the mismatch in the newer OneParam did
        // not end the dispatch, "older" would show up in calls.
        var older = new Handler("older", calls);
        MsgCenter.A("id", older, older.Run);
        MsgCenter.A<int>("id", this, OneParam);

        // The values are boxed ints, which suit OneParam, so only the count is wrong: no elements
        // for 0, and two ones for 2.
        object?[] args = Enumerable.Repeat<object?>(1, argCount).ToArray();
        MsgCenter.N("id", args);

        Assert.True(Errors.Exists(e => e.StartsWith("[ERROR]MSG handler params Error:id", StringComparison.Ordinal)), why);
        Assert.Empty(calls);
    }

    [Fact]
    public void Typed_handlers_receive_their_arguments_and_a_null_array_means_none()
    {
        // Both locals start as null, so a handler that was never called cannot be mistaken for one
        // that received its values.
        string? text = null;
        bool? flag = null;
        var zero = new Handler("zero", calls);
        MsgCenter.A<string, bool>("two", this, (s, b) => (text, flag) = (s, b));
        MsgCenter.A("zero", zero, zero.Run);

        MsgCenter.N("two", "hi", true);
        // The bare null stands for the argument array itself, not for one null argument, so a
        // handler without parameters still matches.
        MsgCenter.N("zero", null);

        Assert.Equal("hi", text);
        Assert.True(flag);
        Assert.Equal(["zero"], calls);
    }

    [Fact]
    public void A_handler_exception_reaches_the_poster_unwrapped_and_stops_older_handlers()
    {
        var older = new Handler("older", calls);
        MsgCenter.A("id", older, older.Run);
        MsgCenter.A("id", this, Throw);

        // Assert.Throws demands the exact type, so an exception wrapped by a reflection call would
        // fail here.
        Assert.Throws<ArithmeticException>(() => MsgCenter.N("id"));
        Assert.Empty(calls);

        // The bus is still usable after a failed dispatch.
        MsgCenter.R("id", this, Throw);
        MsgCenter.N("id");
        Assert.Equal(["older"], calls);
    }

    [Fact]
    public void Registration_during_dispatch_first_runs_in_the_next_dispatch()
    {
        var late = new Handler("late", calls);
        // The callback runs on each dispatch. In the second one it tries to register late again,
        // which is refused as a duplicate, so "late" is still logged once.
        var first = new Handler("first", calls, () => MsgCenter.A("id", late, late.Run));
        MsgCenter.A("id", first, first.Run);

        MsgCenter.N("id");
        Assert.Equal(["first"], calls);

        calls.Clear();
        MsgCenter.N("id");
        Assert.Equal(["late", "first"], calls);
    }

    [Fact]
    public void Removed_during_dispatch_is_skipped_and_a_reused_record_does_not_run_early()
    {
        var older = new Handler("older", calls);
        var newcomer = new Handler("newcomer", calls);
        // As the newest registration the remover runs first, so older is still unvisited when both
        // changes happen. If newcomer took over its record, calls would read "remover",
        // "newcomer".
        var remover = new Handler("remover", calls, () =>
        {
            // Remove an older handler, then register a new one: the new registration must not
            // take over the removed record that this dispatch has yet to visit.
            MsgCenter.R("id", older, older.Run);
            MsgCenter.A("id", newcomer, newcomer.Run);
        });
        MsgCenter.A("id", older, older.Run);
        MsgCenter.A("id", remover, remover.Run);

        MsgCenter.N("id");

        Assert.Equal(["remover"], calls);
    }

    [Fact]
    public void Nested_publication_runs_completely_inside_the_outer_one()
    {
        var inner = new Handler("inner", calls);
        var outer2 = new Handler("outer-older", calls);
        // Run logs its name before it invokes the callback, which is why "outer" comes before
        // "inner" in the expected order.
        var outer = new Handler("outer", calls, () => MsgCenter.N("inner"));
        MsgCenter.A("inner", inner, inner.Run);
        MsgCenter.A("outer", outer2, outer2.Run);
        MsgCenter.A("outer", outer, outer.Run);

        MsgCenter.N("outer");

        Assert.Equal(["outer", "inner", "outer-older"], calls);
    }

    [Fact]
    public void The_two_parameter_registration_fails_as_not_implemented()
    {
        Assert.Throws<NotImplementedException>(() => MsgCenter.A("id", 5));
        // A delegate passed without an owner ends in the same unimplemented form, so leaving out
        // the owner fails loudly instead of registering nothing.
        Assert.Throws<NotImplementedException>(() => MsgCenter.A<Action>("id", () => { }));
    }

    [Fact]
    public void Removing_the_last_handler_drops_the_id()
    {
        var a = new Handler("a", calls);
        MsgCenter.A("id", a, a.Run);
        MsgCenter.R("id", a, a.Run);

        // Asked before the next dispatch, so the removal alone must have dropped the id.
        Assert.False(MsgCenter.Inst.Has("id"));
        MsgCenter.N("id");
        Assert.Empty(calls);
    }

    [Fact]
    public void Removing_an_owner_removes_all_its_registrations_on_that_id_only()
    {
        var a = new Handler("a", calls);
        var b = new Handler("b", calls);
        MsgCenter.A("id", a, a.Run);
        MsgCenter.A("id", a, a.RunOther);
        MsgCenter.A("other", a, a.Run);
        MsgCenter.A("id", b, b.Run);

        MsgCenter.R("id", a);
        MsgCenter.N("id");
        MsgCenter.N("other");

        // "b" comes from the first dispatch and "a" from the second; a surviving RunOther would
        // have added "a-other".
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void Stream_adapters_register_and_unregister_with_their_subscription()
    {
        var seen = new List<int>();
        IDisposable sub = MsgCenter.AAsObservable<int>("n", this).Subscribe(seen.Add);
        MsgCenter.N("n", 1);
        MsgCenter.N("n", 2);
        sub.Dispose();
        MsgCenter.N("n", 3);

        Assert.Equal([1, 2], seen);
        // Beyond the subscriber no longer seeing 3, this shows that disposing also took the
        // registration off the bus.
        Assert.False(MsgCenter.Inst.Has("n"));
    }

    [Fact]
    public void Getter_answers_from_the_newest_registration()
    {
        MsgCenter.AG<int>("q", this, () => 1);
        MsgCenter.AG<int>("q", new object(), () => 2);

        Assert.Equal(2, MsgCenter.G<int>("q"));
        // An id without a getter yields the default of the type, so a caller cannot tell it from a
        // real answer of 0.
        Assert.Equal(0, MsgCenter.G<int>("missing"));
    }

    private static void OneParam(int value)
    {
    }

    private static void Throw() => throw new ArithmeticException("handler failed");

    /// <summary>
    /// Records its name and then runs the optional callback, which lets a test change the bus in
    /// the middle of a dispatch. Run and RunOther are two methods of one object, so both can be
    /// registered without counting as duplicates.
    /// </summary>
    private sealed class Handler(string name, List<string> log, Action? then = null)
    {
        public void Run()
        {
            log.Add(name);
            then?.Invoke();
        }

        public void RunOther() => log.Add(name + "-other");
    }
}
