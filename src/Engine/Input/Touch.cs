using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen during the current frame. Positions are screen pixels, origin bottom-left, +Y up.</summary>
/// <param name="FingerId">Stable for the whole life of the touch.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the previous frame.</param>
/// <param name="Phase">What happened to it this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
