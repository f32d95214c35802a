namespace Engine.Rendering;

/// <summary>What stopping a particle system does to the particles already out.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the living ones finish their lives and fade.</summary>
    StopEmitting,

    /// <summary>No new particles, and the living ones vanish at once.</summary>
    StopEmittingAndClear,
}
