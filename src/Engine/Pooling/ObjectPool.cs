using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// A named pool of template instances. Spawning takes a free instance of the template (or builds one when none is
/// free), places it and switches it on, so its behaviours get <c>OnEnable</c> again; despawning switches it off and
/// parks it under the pool's own object. Instances are kept per template and the pool grows on demand.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<Prefab, TemplateStock> _stocks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Instance> _instances = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes a pool whose parked instances live under a new root object named after the pool.</summary>
    /// <param name="name">The pool's name, used for its object and in log lines.</param>
    /// <param name="surviveSceneLoads">Keeps the pool's object (and so its parked instances) across scene loads.</param>
    public ObjectPool(string name, bool surviveSceneLoads = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Root = new SceneObject("Pool " + name);
        if (surviveSceneLoads)
            SceneManager.DontDestroyOnLoad(Root);
    }

    public string Name { get; }

    /// <summary>The object the free instances are parked under.</summary>
    public SceneObject Root { get; }

    /// <summary>Instances of every template currently spawned and still alive (one destroyed in use no longer counts).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var (instance, state) in _instances)
                if (!state.Parked && instance.IsAlive)
                    n++;
            return n;
        }
    }

    /// <summary>Instances of every template waiting in the pool.</summary>
    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var stock in _stocks.Values)
                n += stock.Free.Count;
            return n;
        }
    }

    /// <summary>Free instances of one template.</summary>
    public int FreeCountOf(Prefab template) => _stocks.TryGetValue(template, out var stock) ? stock.Free.Count : 0;

    /// <summary>True when <paramref name="target"/> was made by this pool and is currently spawned.</summary>
    public bool IsSpawned(SceneObject target) => _instances.TryGetValue(target, out var instance) && !instance.Parked;

    /// <summary>Builds instances of <paramref name="template"/> until at least <paramref name="count"/> are free. They wake when first spawned.</summary>
    public void Prewarm(Prefab template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stock = StockOf(template);
        while (stock.Free.Count < count)
        {
            var made = Build(stock, Root.Transform, Vector3.Zero, Quaternion.Identity, worldPose: false, active: false);
            _instances[made].Parked = true;
            stock.Free.Push(made);
        }
    }

    /// <summary>An instance as a root of the scene, at the origin.</summary>
    public SceneObject Spawn(Prefab template) => Take(template, null, Vector3.Zero, Quaternion.Identity, worldPose: false);

    /// <summary>An instance under <paramref name="parent"/> at its origin.</summary>
    public SceneObject Spawn(Prefab template, Transform? parent) =>
        Take(template, parent, Vector3.Zero, Quaternion.Identity, worldPose: false);

    /// <summary>An instance at a world pose, optionally under a parent.</summary>
    public SceneObject Spawn(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, parent, position, rotation, worldPose: true);

    /// <summary>An instance under <paramref name="parent"/> at a pose local to it: parent first, then position, then rotation.</summary>
    public SceneObject SpawnLocal(Prefab template, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Take(template, parent, localPosition, localRotation, worldPose: false);
    }

    /// <summary>
    /// Switches the instance off (its behaviours get <c>OnDisable</c>) and parks it under the pool's object. An
    /// instance already parked is left alone; an object this pool did not make is reported and destroyed.
    /// </summary>
    public void Despawn(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_instances.TryGetValue(target, out var instance))
        {
            // Destroyed while in use (with its parent, say): already forgotten, nothing to park.
            if (target.IsDestroyed && ReferenceEquals(target.MadeByPool, this))
                return;
            Log.Error($"[Pool] {Name}: '{target.Name}' was not spawned from this pool; it is destroyed instead.", target);
            EngineObject.Destroy(target);
            return;
        }
        if (instance.Parked)
            return;
        if (!target.IsAlive)
        {
            _instances.Remove(target);
            return;
        }
        instance.Parked = true;
        target.SetActive(false);
        if (Root.IsAlive)
        {
            target.Transform.SetParent(Root.Transform, worldPositionStays: false);
            instance.Stock.Free.Push(target);
        }
        else
        {
            _instances.Remove(target);
            EngineObject.Destroy(target);
        }
    }

    /// <summary>Despawns the object a component sits on.</summary>
    public void Despawn(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Despawn(target.SceneObject);
    }

    private SceneObject Take(Prefab template, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Root.IsAlive)
            throw new InvalidOperationException($"Pool '{Name}': its object was destroyed (a scene load?); make the pool again.");
        var stock = StockOf(template);
        while (stock.Free.Count > 0)
        {
            var free = stock.Free.Pop();
            if (!free.IsAlive)
            {
                _instances.Remove(free);
                continue;
            }
            var instance = _instances[free];
            instance.Parked = false;
            var t = free.Transform;
            // Placed while still switched off, so OnEnable sees the final pose and the re-parent wakes nothing.
            t.SetParent(parent, worldPositionStays: false);
            t.LocalScale = stock.Scale;
            Place(t, position, rotation, worldPose);
            free.SetActive(true);
            return free;
        }
        return Build(stock, parent, position, rotation, worldPose, active: true);
    }

    private SceneObject Build(TemplateStock stock, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose, bool active)
    {
        var scheduler = EngineLoop.Require().Scheduler;
        // One build around the whole instance: its behaviours wake once it is placed (or, parked, when first spawned).
        scheduler.BeginBuild();
        SceneObject made;
        try
        {
            made = stock.Template.Instantiate(parent);
            if (!stock.ScaleKnown)
            {
                stock.Scale = made.Transform.LocalScale;
                stock.ScaleKnown = true;
            }
            Place(made.Transform, position, rotation, worldPose);
            if (!active)
                made.SetActive(false);
        }
        finally
        {
            scheduler.EndBuild();
        }
        _instances.Add(made, new Instance(stock));
        made.MadeByPool = this;
        return made;
    }

    // An instance destroyed while in use never comes back. Forgotten at once: a dead instance still holds its old
    // parents, so keeping it would keep the whole tree it was destroyed with (a sunk barge and the island it docked at).
    internal void Forget(SceneObject instance) => _instances.Remove(instance);

    private static void Place(Transform t, Vector3 position, Quaternion rotation, bool worldPose)
    {
        if (worldPose)
            t.SetPositionAndRotation(position, rotation);
        else
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
    }

    private TemplateStock StockOf(Prefab template)
    {
        if (!_stocks.TryGetValue(template, out var stock))
        {
            stock = new TemplateStock(template);
            _stocks.Add(template, stock);
        }
        return stock;
    }

    private sealed class TemplateStock(Prefab template)
    {
        public readonly Prefab Template = template;
        public readonly Stack<SceneObject> Free = new();
        public Vector3 Scale = Vector3.One;
        public bool ScaleKnown;
    }

    private sealed class Instance(TemplateStock stock)
    {
        public readonly TemplateStock Stock = stock;
        public bool Parked;
    }
}
