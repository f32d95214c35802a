using System.Numerics;

namespace Engine.Input;

/// <summary>One finger this frame; positions in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
