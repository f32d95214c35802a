namespace Engine.Animation;

/// <summary>
/// A call made when a clip's playhead passes <paramref name="Time"/>: every enabled behaviour on the animated object
/// that has a parameterless method named <paramref name="FunctionName"/> gets it called.
/// </summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="FunctionName">The method to call.</param>
public readonly record struct AnimationEvent(float Time, string FunctionName);
