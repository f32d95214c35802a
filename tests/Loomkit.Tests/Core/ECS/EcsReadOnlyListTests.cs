/*
 * Checks the order, growth and enumeration rules of EcsReadOnlyList through small lists of named
 * items. Filled builds the list and also returns the items, so a test can remove or compare the
 * very instances it added. Removal fills the gap with the last item, so order is not kept, and
 * items are matched by reference although Item is a record with value equality.
 */
using Loomkit.Core.ECS;

namespace Loomkit.Tests.Core.ECS;

public class EcsReadOnlyListTests
{
    private sealed record Item(string Name);

    private static (EcsReadOnlyList<Item> List, Item[] Items) Filled(int count, int? capacity = null)
    {
        var list = capacity is null ? new EcsReadOnlyList<Item>() : new EcsReadOnlyList<Item>(capacity.Value);
        var items = Enumerable.Range(1, count).Select(i => new Item("i" + i)).ToArray();
        foreach (var item in items)
            list.Add(item);
        return (list, items);
    }

    [Fact]
    public void Removing_the_third_of_five_moves_the_fifth_into_its_place()
    {
        var (list, items) = Filled(5);

        list.Remove(items[2]);

        Assert.Equal(["i1", "i2", "i5", "i4"], list.Select(i => i.Name));
    }

    [Fact]
    public void Removal_is_by_identity_and_an_absent_item_changes_nothing()
    {
        var (list, items) = Filled(3);

        // This record equals items[1] by value but is another instance, so a removal using Equals
        // would bring the count down to 2.
        list.Remove(new Item("i2"));

        Assert.Equal(3, list.Count);
        Assert.Same(items[1], list[1]);
    }

    [Fact]
    public void The_eleventh_item_doubles_the_default_storage_to_twenty()
    {
        var (list, _) = Filled(10);
        Assert.Equal(10, list.Capacity);

        list.Add(new Item("i11"));

        Assert.Equal(20, list.Capacity);
        Assert.Equal("i11", list[10].Name);
    }

    [Fact]
    public void A_list_sized_zero_still_grows()
    {
        // Doubling a capacity of 0 gives 0 again, so growth needs a case of its own for the first
        // item.
        var (list, _) = Filled(2, capacity: 0);

        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void An_item_left_in_storage_by_clear_is_not_found_by_a_later_removal()
    {
        var (list, items) = Filled(3);
        list.Clear();
        var fresh = new Item("fresh");
        list.Add(fresh);

        // The fresh item took position 0 and the count is 1, so a search going past the count
        // could still meet the old third item.
        list.Remove(items[2]);

        Assert.Same(fresh, Assert.Single(list));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
    }

    [Fact]
    public void Enumeration_sees_the_list_as_it_is_at_each_step_and_reset_starts_again()
    {
        var (list, items) = Filled(4);
        var seen = new List<string>();

        var enumerator = list.GetEnumerator();
        while (enumerator.MoveNext())
        {
            seen.Add(enumerator.Current.Name);
            if (enumerator.Current == items[0])
                list.Remove(items[0]);     // i4 moves to position 0, already passed
        }
        // After the removal the order is i4, i2, i3, so a restart yields i4 first.
        enumerator.Reset();
        enumerator.MoveNext();

        Assert.Equal(["i1", "i2", "i3"], seen);
        Assert.Equal("i4", enumerator.Current.Name);
    }
}
