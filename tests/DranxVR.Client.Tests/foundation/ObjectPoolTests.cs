/*
 * Checks the order in which ObjectPool hands out and takes back objects, and how its counts change
 * on growth, release, reset and resize.
 */
using FrameWork;

namespace DranxVR.Client.Tests.Foundation;

public class ObjectPoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void The_pool_hands_out_in_order_takes_back_as_a_stack_and_grows_by_its_step()
    {
        var pool = new ObjectPool<Item>(2, 3);
        var a = pool.Allocate();
        var b = pool.Allocate();
        Assert.Equal((2, 0, 2), (pool.Length, pool.Available, pool.Allocated));

        // Both objects are out, so this call grows the pool by its step: 2 + 3 = 5, with three out
        // and two left.
        var c = pool.Allocate();
        Assert.Equal((5, 2, 3), (pool.Length, pool.Available, pool.Allocated));
        Assert.Same(a, pool.mPool![0]); // growth keeps the existing objects
        Assert.Same(b, pool.mPool[1]);

        pool.Release(c!);
        pool.Release(b!);
        // b was released after c, so it comes out first.
        Assert.Same(b, pool.Allocate());
    }

    [Fact]
    public void Edge_rules_of_release_growth_and_reset()
    {
        var pool = new ObjectPool<Item>(1);
        Assert.Equal(20, pool.mGrowSize);
        pool.Release(new Item()); // nothing handed out: not taken back
        Assert.Equal((1, 0), (pool.Length, pool.Allocated));

        // A step of zero forbids growth, so an empty pool returns null.
        var rigid = new ObjectPool<Item>(1, 0);
        Assert.NotNull(rigid.Allocate());
        Assert.Null(rigid.Allocate());

        var first = pool.Allocate();
        pool.Reset();
        Assert.Equal((1, 0), (pool.Length, pool.Allocated));
        // Reset refills the pool with new objects, so one handed out earlier does not come back.
        Assert.NotSame(first, pool.Allocate());

        pool.Resize(3, true);
        Assert.Equal(3, pool.Length);
        pool.Resize(1, true);
        Assert.Equal(1, pool.Length);
    }
}
