namespace Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes in value per unit of time; an infinite
/// tangent turns the adjoining segment into a step.
/// </summary>
/// <param name="Time">Where on the curve's time axis the key sits.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">Slope arriving at this key from the previous one.</param>
/// <param name="OutTangent">Slope leaving this key towards the next one.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
