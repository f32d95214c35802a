using System.Numerics;

namespace Loomkit.Modules.Input;

/// <summary>
/// The swipe arithmetic of <see cref="MInput"/>: how far a swipe must go, which way it went, when a finger turned
/// back and when it stalled. Distances are screen pixels.
/// </summary>
public static class SwipeRules
{
    /// <summary>
    /// Travel needed for the next swipe of a gesture: (1 − sensitivity) × the screen width, the first swipe by
    /// <paramref name="firstSensitivity"/> and the later ones by <paramref name="laterSensitivity"/>.
    /// </summary>
    public static float Threshold(float firstSensitivity, float laterSensitivity, int swipesSoFar, float screenWidth) =>
        (1f - (swipesSoFar == 0 ? firstSensitivity : laterSensitivity)) * screenWidth;

    /// <summary>As <see cref="Threshold"/>, but a later sensitivity of 0 asks for the whole screen height.</summary>
    public static float VerticalThreshold(float firstSensitivity, float laterSensitivity, int swipesSoFar, float screenWidth, float screenHeight)
    {
        if (swipesSoFar == 0)
            return (1f - firstSensitivity) * screenWidth;
        return laterSensitivity == 0f ? screenHeight : (1f - laterSensitivity) * screenWidth;
    }

    /// <summary>+1 when the finger went at least <paramref name="threshold"/> up its axis from the start, −1 down it, else 0.</summary>
    public static int AxisSwipe(float start, float position, float threshold)
    {
        if (MathF.Abs(position - start) >= threshold)
            return start < position ? 1 : -1;
        return 0;
    }

    /// <summary>True with the unit direction when the finger went at least <paramref name="threshold"/> from the start, any way.</summary>
    public static bool FreeSwipe(Vector2 start, Vector2 position, float threshold, out Vector2 direction)
    {
        var travelled = position - start;
        if (travelled.Length() >= threshold)
        {
            direction = Vector2.Normalize(travelled);
            return true;
        }
        direction = Vector2.Zero;
        return false;
    }

    /// <summary>Which way a frame's movement on an axis heads: <paramref name="forward"/> when it grew, else <paramref name="back"/>.</summary>
    public static MInput.SwipeDirection Heading(float delta, MInput.SwipeDirection forward, MInput.SwipeDirection back) =>
        delta > 0f ? forward : back;

    /// <summary>
    /// True when the finger moved on an axis against the way it was heading (or had no heading yet), so that axis's
    /// swipe starts again from here.
    /// </summary>
    public static bool TurnsOnAxis(float position, float previous, MInput.SwipeDirection heading, MInput.SwipeDirection forward, MInput.SwipeDirection back) =>
        (position > previous && heading != forward) || (position < previous && heading != back);

    /// <summary>
    /// True when this frame's movement flips the sign of either axis of the last frame's; a frame without movement
    /// on an axis keeps its sign, and there is no turn before a first movement.
    /// </summary>
    public static bool TurnsFreely(Vector2 delta, Vector2 lastDelta) =>
        lastDelta.LengthSquared() >= 1e-10f && (SignOf(delta.X) != SignOf(lastDelta.X) || SignOf(delta.Y) != SignOf(lastDelta.Y));

    /// <summary>True when the finger moved less than <paramref name="resetDistance"/> on an axis since the older position.</summary>
    public static bool StallsOnAxis(float position, float earlier, float resetDistance) =>
        MathF.Abs(position - earlier) < resetDistance;

    /// <summary>True when the finger's weighted travel since the older position is shorter than <paramref name="resetDistance"/>.</summary>
    public static bool StallsFreely(Vector2 position, Vector2 earlier, float xWeight, float yWeight, float resetDistance)
    {
        var dx = (position.X - earlier.X) * xWeight;
        var dy = (position.Y - earlier.Y) * yWeight;
        return dx * dx + dy * dy < resetDistance * resetDistance;
    }

    // The sign of 0 counts as +1, so a frame without movement on an axis does not flip the direction.
    private static int SignOf(float value) => value < 0f ? -1 : 1;
}
