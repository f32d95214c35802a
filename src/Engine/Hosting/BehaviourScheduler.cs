using Engine.Scene;

namespace Engine.Hosting;

/// <summary>
/// Owns the behaviours' side of the frame: waking and enabling in execution order, the Start queue, the three
/// per-frame passes and the end-of-frame destroy queue.
/// </summary>
internal sealed class BehaviourScheduler
{
    private readonly PassList _fixed = new(PassKind.FixedUpdate);
    private readonly PassList _update = new(PassKind.Update);
    private readonly PassList _late = new(PassKind.LateUpdate);
    private readonly List<Behaviour> _pendingJoins = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Behaviour> _built = new();
    private readonly Stack<List<Behaviour>> _scratch = new();
    private long _enableSequence;
    private int _buildDepth;

    public int UpdateCount => _update.Count;

    // ----- building: scene loads and template instances wake as a whole -----

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        var batch = RentScratch();
        batch.AddRange(_built);
        _built.Clear();
        StableSortByExecutionOrder(batch);
        WakeAndEnable(batch);
        ReturnScratch(batch);
    }

    public void OnBehaviourAdded(Behaviour behaviour)
    {
        if (_buildDepth > 0)
            _built.Add(behaviour);
        else if (behaviour.SceneObject.ActiveInHierarchy)
            behaviour.Wake();
    }

    public void OnHierarchyActivityChanged(SceneObject root, bool nowActive)
    {
        var list = RentScratch();
        CollectSubtree(root, list);
        if (nowActive)
        {
            if (_buildDepth > 0)
            {
                // Woken with the rest of the build; the ones already awake wait for it too.
                foreach (var behaviour in list)
                    if (!_built.Contains(behaviour))
                        _built.Add(behaviour);
            }
            else
                WakeAndEnable(list); // parent first, as collected: switching on follows the hierarchy
        }
        else
        {
            foreach (var behaviour in list)
                if (behaviour.State == LifecycleState.Enabled)
                    behaviour.DisableNow();
        }
        ReturnScratch(list);
    }

    /// <summary>Awake (then OnEnable) for the ones not woken yet and OnEnable for the others, in list order.</summary>
    private static void WakeAndEnable(List<Behaviour> behaviours)
    {
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.IsAlive || !behaviour.SceneObject.ActiveInHierarchy)
                continue;
            if (behaviour.State == LifecycleState.Built)
                behaviour.Wake();
            else if (behaviour.State == LifecycleState.Awake && behaviour.Enabled)
                behaviour.EnableNow();
        }
    }

    internal static void StableSortByExecutionOrder(List<Behaviour> behaviours)
    {
        // Insertion sort: stable, and scene content is nearly sorted already.
        for (var i = 1; i < behaviours.Count; i++)
        {
            var item = behaviours[i];
            var j = i - 1;
            while (j >= 0 && behaviours[j].ExecutionOrder > item.ExecutionOrder)
            {
                behaviours[j + 1] = behaviours[j];
                j--;
            }
            behaviours[j + 1] = item;
        }
    }

    private static void CollectSubtree(SceneObject node, List<Behaviour> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.State != LifecycleState.Destroyed)
                into.Add(behaviour);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelfInternal)
                CollectSubtree(child, into);
        }
    }

    // ----- the per-frame passes -----

    public void Join(Behaviour behaviour)
    {
        var info = behaviour.TypeInfo;
        if (!info.HasFixedUpdate && !info.HasUpdate && !info.HasLateUpdate)
            return;
        if (!behaviour.PendingJoin)
        {
            behaviour.PendingJoin = true;
            _pendingJoins.Add(behaviour);
        }
    }

    public void Leave(Behaviour behaviour)
    {
        behaviour.PendingJoin = false;
        _fixed.Remove(behaviour);
        _update.Remove(behaviour);
        _late.Remove(behaviour);
    }

    public void QueueStart(Behaviour behaviour) => _startQueue.Add(behaviour);

    /// <summary>Runs Start for the behaviours enabled since the last frame, then lets them into the passes.</summary>
    public void RunStarts()
    {
        // A Start may enable more behaviours; they start here too, so that none joins the passes unstarted.
        for (var i = 0; i < _startQueue.Count; i++)
            _startQueue[i].RunStart();
        _startQueue.Clear();
        MergeJoins();
    }

    private void MergeJoins()
    {
        var count = _pendingJoins.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingJoins[i];
            if (!behaviour.PendingJoin)
                continue;
            behaviour.PendingJoin = false;
            behaviour.EnableSequence = ++_enableSequence;
            var info = behaviour.TypeInfo;
            if (info.HasFixedUpdate)
                _fixed.Add(behaviour);
            if (info.HasUpdate)
                _update.Add(behaviour);
            if (info.HasLateUpdate)
                _late.Add(behaviour);
        }
        _pendingJoins.RemoveRange(0, count);
        _fixed.Tidy();
        _update.Tidy();
        _late.Tidy();
    }

    public void RunFixedUpdate() => _fixed.Run();

    public void RunUpdate() => _update.Run();

    public void RunLateUpdate() => _late.Run();

    // ----- destroying -----

    public void QueueDestroy(EngineObject target) => _destroyQueue.Add(target);

    /// <summary>End of frame: queued objects leave; what their OnDestroy destroys leaves in the same frame.</summary>
    public void FlushDestroyed()
    {
        for (var guard = 0; _destroyQueue.Count > 0 && guard < 64; guard++)
        {
            var count = _destroyQueue.Count;
            for (var i = 0; i < count; i++)
                _destroyQueue[i].DestroyNow();
            _destroyQueue.RemoveRange(0, count);
        }
    }

    /// <summary>Disables the whole tree, runs OnDestroy for woken behaviours, then detaches it.</summary>
    public void DestroyTree(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var all = RentScratch();
        CollectSubtreeIncludingInactive(root, all);
        foreach (var behaviour in all)
            if (behaviour.State == LifecycleState.Enabled)
                behaviour.DisableNow();
        foreach (var behaviour in all)
            behaviour.TearDown();
        ReturnScratch(all);
        root.Transform.DetachFromParentForDestroy();
        MarkTreeDestroyed(root);
    }

    private static void MarkTreeDestroyed(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].MarkDestroyedWithObject();
        node.MarkDestroyed();
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            MarkTreeDestroyed(children[i].SceneObject);
    }

    private static void CollectSubtreeIncludingInactive(SceneObject node, List<Behaviour> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                into.Add(behaviour);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            CollectSubtreeIncludingInactive(children[i].SceneObject, into);
    }

    /// <summary>Calls <paramref name="visit"/> for every woken behaviour of the given roots (quit, pause, focus).</summary>
    public void ForEachWoken(IReadOnlyList<SceneObject> roots, Action<Behaviour> visit)
    {
        var all = RentScratch();
        for (var i = 0; i < roots.Count; i++)
            CollectSubtreeIncludingInactive(roots[i], all);
        foreach (var behaviour in all)
            if (behaviour.State is LifecycleState.Awake or LifecycleState.Enabled)
                visit(behaviour);
        ReturnScratch(all);
    }

    private List<Behaviour> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Behaviour>();

    private void ReturnScratch(List<Behaviour> list)
    {
        list.Clear();
        _scratch.Push(list);
    }
}
