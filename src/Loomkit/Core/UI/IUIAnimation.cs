namespace Loomkit.Core.UI;

/// <summary>An animation a UI entity plays when it shows or hides.</summary>
public interface IUIAnimation
{
    /// <summary>Captures the target's default state, once, when the entity is created.</summary>
    void OnCreation();

    /// <summary>Puts the target into the animation's start state, right before an animated show or hide.</summary>
    void BeforeStart();

    /// <summary>Puts the captured default state back (when a hidden entity shows again, and at the end of a hide).</summary>
    void ResetDefaultState();

    /// <summary>Plays the animation; cancelling <paramref name="ct"/> stops it and cancels the task.</summary>
    Task Play(CancellationToken ct);
}
