/*
 * Finds components by type on one object, down its subtree or up its parents. Matching uses a type
 * test, so T may be a base class or an interface, and destroyed components still in the list are
 * passed over. The downward searches check ActiveInHierarchy once at the start, then recurse
 * testing only each child's own flag. Overloads that return a list allocate one and pass it to
 * those that append.
 */
namespace Engine.Scene;

public sealed partial class SceneObject
{
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        return null;
    }

    /// <summary>
    /// On false, component is null although its type is not marked nullable.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First T on this object or below it, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindInSubtree<T>(this, includeInactive);
    }

    /// <summary>
    /// Appends without clearing; an inactive starting object adds nothing, even if its children's
    /// own flags are on.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        CollectInSubtree(this, results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>First T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var owner = t.SceneObject;
            // Skips this object but keeps climbing, since an inactive child can sit under an
            // active parent that holds a match.
            if (!includeInactive && !owner.ActiveInHierarchy)
                continue;
            var found = owner.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FindInSubtree<T>(SceneObject node, bool includeInactive) where T : class
    {
        var found = node.GetComponent<T>();
        if (found is not null)
            return found;
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // The own flag is enough here: the caller has checked the starting object's whole
            // parent chain, and the walk enters only active children, so climbing to the root
            // again would give the same answer.
            if (!includeInactive && !child._activeSelf)
                continue;
            found = FindInSubtree<T>(child, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectInSubtree<T>(SceneObject node, List<T> results, bool includeInactive) where T : class
    {
        // Adds the node's matches before its children's, in sibling order, the same order in which
        // FindInSubtree searches.
        node.GetComponents(results);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (includeInactive || child._activeSelf)
                CollectInSubtree(child, results, includeInactive);
        }
    }
}
