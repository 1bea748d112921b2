/*
 * Exercises two pools with a small disposable Item: ObjectPool, which reports each hand-out and
 * return through callbacks, and ObjectPoolUI, which builds items through a factory and can be
 * prefilled or disposed as a whole. The made counter inside the factory numbers the items, so the
 * tests can tell a reused item from a new one.
 */
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class ObjectPoolTests
{
    [Fact]
    public void Pool_reuses_items_last_in_first_out_and_runs_its_callbacks()
    {
        var got = new List<Item>();
        var released = new List<Item>();
        var pool = new ObjectPool<Item>(got.Add, released.Add);

        Item a = pool.Get();
        Item b = pool.Get();
        Assert.Equal(2, pool.countAll);

        pool.Recover(a);
        pool.Recover(b);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Still 2, because both later calls reused returned items instead of creating more.
        Assert.Equal(2, pool.countAll);
        Assert.Equal([a, b, b, a], got);
        Assert.Equal([a, b], released);
    }

    [Fact]
    public void Ui_pool_tracks_items_in_use_and_disposes_all()
    {
        int made = 0;
        var pool = new ObjectPoolUI<Item>(() => new Item { Id = ++made });
        Item a = pool.Get();
        Item b = pool.Get();
        pool.Recover(a);

        // An item never handed out is still taken back.
        pool.Recover(new Item { Id = 99 });
        Assert.Equal(2, pool.countInactive);

        pool.DisposePoolItems();
        Assert.True(a.Disposed);
        // b was never returned, so disposal must also reach items still in use.
        Assert.True(b.Disposed);
        Assert.Equal(0, pool.countInactive);
    }

    [Fact]
    public void A_prefilled_pool_hands_out_what_it_built_and_builds_only_up_to_the_count()
    {
        int made = 0;
        var pool = new ObjectPoolUI<Item>(() => new Item { Id = ++made });
        Item early = pool.Get();

        pool.Prefill(3);
        // The target includes items in use: with early out, the first call builds two and this one
        // none.
        pool.Prefill(3);

        Assert.Equal(3, made);
        Assert.Equal(2, pool.countInactive);
        Item[] taken = [pool.Get(), pool.Get()];
        Assert.Equal(3, made);
        Assert.DoesNotContain(early, taken);
        Assert.Equal(4, pool.Get().Id); // the prefill used up, the next is built on demand
    }

    public sealed class Item : IDisposable
    {
        public int Id { get; init; }

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
