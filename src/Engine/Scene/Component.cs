namespace Engine.Scene;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    // Out of line, so the property itself stays small enough to inline on the per-frame paths.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>Which of the looked-up kinds this component is; its object keeps the union of its components'.</summary>
    internal virtual ComponentKinds Kinds => ComponentKinds.None;

    /// <summary>Called once, right after the component is attached, before anything can see it.</summary>
    internal virtual void OnAttached()
    {
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        OnDestroying();
        IsDestroyed = true;
        IsDestroying = false;
        if (Kinds != ComponentKinds.None && _sceneObject is not null)
            CanvasStructure.Touch(_sceneObject);
        _sceneObject?.RemoveComponentInternal(this);
    }

    /// <summary>Engine-internal teardown before the component is removed (behaviours run their hooks here).</summary>
    internal virtual void OnDestroying()
    {
    }

    /// <summary>Marks the component destroyed while its whole object goes away.</summary>
    internal void MarkDestroyedWithObject()
    {
        IsDestroyed = true;
        IsDestroying = false;
    }
}
