/*
 * Checks that ForEach hands each element to the action once, in source order where the source has
 * one, reads a list live while the action grows it, and throws on a null source or action.
 */
using System.Collections.ObjectModel;
using Loomkit.Core.Extensions;

namespace Loomkit.Tests.Core.Extensions;

public class IEnumerableExtensionTests
{
    private static IEnumerable<int> Sequence()
    {
        yield return 1;
        yield return 2;
        yield return 3;
    }

    public static TheoryData<string, IEnumerable<int>> Sources() => new()
    {
        { "array", new[] { 1, 2, 3 } },
        { "list", new List<int> { 1, 2, 3 } },
        { "read-only list", new ReadOnlyCollection<int>([1, 2, 3]) },
        { "iterator", Sequence() },
        { "queue", new Queue<int>([1, 2, 3]) },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Visits_every_element_once_in_order(string kind, IEnumerable<int> source)
    {
        var seen = new List<int>();

        source.ForEach(seen.Add);

        Assert.True(seen.SequenceEqual([1, 2, 3]), kind);
    }

    [Fact]
    public void Visits_every_element_of_a_hash_set()
    {
        var seen = new List<int>();

        new HashSet<int> { 5, 6, 7 }.ForEach(seen.Add);

        // Sorted first because a hash set promises no enumeration order.
        Assert.Equal([5, 6, 7], seen.Order());
    }

    [Fact]
    public void Visits_elements_the_action_appends_to_a_list()
    {
        // Typed as IList<int> because List<int> has a ForEach method of its own, which would win
        // over the extension.
        IList<int> list = new List<int> { 1 };
        var seen = new List<int>();

        // Each visit below 4 appends its successor: 1 adds 2, 2 adds 3, 3 adds 4, and 4 adds
        // nothing, so the loop ends.
        list.ForEach(x =>
        {
            seen.Add(x);
            if (x < 4)
                list.Add(x + 1);
        });

        Assert.Equal([1, 2, 3, 4], seen);
    }

    [Fact]
    public void Null_arguments_are_rejected()
    {
        Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).ForEach(_ => { }));
        Assert.Throws<ArgumentNullException>(() => new[] { 1 }.ForEach(null!));
    }
}
