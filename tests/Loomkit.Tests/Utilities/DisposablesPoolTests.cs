/*
 * Covers DisposablesPool, which lends out groups of disposables and takes them back emptied for
 * reuse. The tests watch Capacity and FreeCount to follow growth and returns.
 */
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public class DisposablesPoolTests
{
    [Fact]
    public void Handing_out_more_groups_than_the_capacity_doubles_it()
    {
        var pool = new DisposablesPool(2);

        var groups = new[] { pool.GetDisposable(), pool.GetDisposable(), pool.GetDisposable() };

        Assert.Equal(4, pool.Capacity);
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(3, groups.Distinct().Count());
    }

    [Fact]
    public void A_returned_group_is_emptied_and_handed_out_again_but_only_once()
    {
        var pool = new DisposablesPool(1);
        var group = pool.GetDisposable();
        var disposed = 0;
        group.Add(R3.Disposable.Create(() => disposed++));

        pool.ReturnDisposable(group);
        // The second return must change nothing: a group listed as free twice could be lent to two
        // owners at once.
        pool.ReturnDisposable(group);

        Assert.Equal(1, disposed);
        Assert.Equal(0, group.Count);
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(group, pool.GetDisposable());
    }

    [Fact]
    public void A_pool_sized_zero_still_grows()
    {
        // Doubling 0 gives 0, so growth from an empty pool needs a minimum of one.
        var pool = new DisposablesPool(0);

        Assert.NotNull(pool.GetDisposable());
        Assert.Equal(1, pool.Capacity);
    }
}
