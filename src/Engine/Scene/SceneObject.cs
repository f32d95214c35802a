using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a transform and components. A new object is a root of
/// the active scene; behaviours added to an active object wake at once, unless the object is being built as
/// part of a scene load or a template instance, in which case the whole tree wakes when it is complete.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    private ComponentKinds _kinds;
    private Component? _firstGraphic;
    private Component? _firstCanvasGroup;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        var loop = EngineLoop.Require();
        Transform = new Transform();
        AttachComponent(Transform);
        Scene = loop.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Layer number 0–31, used by cameras, ray casts and collisions.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>A free-form tag for content code.</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf)
                    return false;
            return true;
        }
    }

    /// <summary>Read-only view of the components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;

    /// <summary>Switches the object on or off; behaviours below it are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        CanvasStructure.Touch(this);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            EngineLoop.Require().Scheduler.OnHierarchyActivityChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
            throw new InvalidOperationException("A scene object has exactly one transform.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        RefuseSecondOfClass(component);
        AttachComponent(component);
        if (component is Behaviour behaviour)
            EngineLoop.Require().Scheduler.OnBehaviourAdded(behaviour);
        return component;
    }

    private void RefuseSecondOfClass(Component component)
    {
        var type = component.GetType();
        if (!OnePerSceneObjectAttribute.IsOnePerObject(type))
            return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].GetType() == type && !_components[i].IsDestroyed)
                throw new InvalidOperationException($"'{Name}' already has a {type.Name}; it holds at most one of that class.");
    }

    private void AttachComponent(Component component)
    {
        if (component.IsDestroyed)
            throw new InvalidOperationException("A destroyed component cannot be attached.");
        component.Attach(this);
        _components.Add(component);
        var kinds = component.Kinds;
        _kinds |= kinds;
        if ((kinds & ComponentKinds.Graphic) != 0)
            _firstGraphic ??= component;
        if ((kinds & ComponentKinds.CanvasGroup) != 0)
            _firstCanvasGroup ??= component;
        if (kinds != ComponentKinds.None)
            CanvasStructure.Touch(this);
        component.OnAttached();
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        var kinds = ComponentKinds.None;
        _firstGraphic = null;
        _firstCanvasGroup = null;
        for (var i = 0; i < _components.Count; i++)
        {
            var each = _components[i].Kinds;
            kinds |= each;
            if ((each & ComponentKinds.Graphic) != 0)
                _firstGraphic ??= _components[i];
            if ((each & ComponentKinds.CanvasGroup) != 0)
                _firstCanvasGroup ??= _components[i];
        }
        _kinds = kinds;
    }

    /// <summary>The first attached graphic (the UI's kind), destroyed or not; null when none is attached.</summary>
    internal Component? FirstGraphic => _firstGraphic;

    /// <summary>The first attached canvas group, destroyed or not; null when none is attached.</summary>
    internal Component? FirstCanvasGroup => _firstCanvasGroup;

    /// <summary>False when no component of the kind is attached, so a lookup of it would find nothing.</summary>
    internal bool MayHave(ComponentKinds kind) => (_kinds & kind) != 0;

    internal override void DestroyNow() => EngineLoop.Require().Scheduler.DestroyTree(this);

    /// <summary>The pool that made this object, told when it is destroyed so it lets go of it.</summary>
    internal Pooling.ObjectPool? MadeByPool { get; set; }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroying = false;
        MadeByPool?.Forget(this);
    }

    internal bool ActiveSelfInternal => _activeSelf;
}
