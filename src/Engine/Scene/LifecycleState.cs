namespace Engine.Scene;

/// <summary>Where a behaviour stands in its life.</summary>
public enum LifecycleState
{
    /// <summary>Added to its object; not woken yet (the object has not been active in a live scene).</summary>
    Built = 0,

    /// <summary>Woken and currently not enabled (flag off, or its object inactive).</summary>
    Awake = 1,

    /// <summary>Woken, enabled and active in the hierarchy: receives the per-frame hooks.</summary>
    Enabled = 2,

    /// <summary>Gone; no hook runs again.</summary>
    Destroyed = 3,
}
