namespace Loomkit.Core.Extensions;

/// <summary>Helpers over sequences.</summary>
public static class IEnumerableExtension
{
    /// <summary>
    /// Runs <paramref name="action"/> on each element. Arrays and lists go by index without an enumerator; a
    /// list's count is read again every step, so elements the action appends are visited too (and an action
    /// that removes elements skips some). Other sequences are enumerated and must not change meanwhile.
    /// </summary>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        switch (source)
        {
            case T[] array:
                for (var i = 0; i < array.Length; i++)
                    action(array[i]);
                break;
            case IList<T> list:
                for (var i = 0; i < list.Count; i++)
                    action(list[i]);
                break;
            default:
                foreach (var item in source)
                    action(item);
                break;
        }
    }
}
