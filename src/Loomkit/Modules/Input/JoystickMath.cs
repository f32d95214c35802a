using System.Numerics;

namespace Loomkit.Modules.Input;

/// <summary>The joystick arithmetic of <see cref="MInput"/>: a deflection from an anchor, and an anchor that follows the finger. Screen pixels.</summary>
public static class JoystickMath
{
    /// <summary>
    /// The stick's deflection, of length 0 to 1: 0 inside the dead zone, rising evenly to 1 at
    /// <paramref name="fullDeflection"/> from the anchor (1 at once when that is no farther than the dead zone).
    /// </summary>
    public static Vector2 Deflection(Vector2 anchor, Vector2 pointer, float deadZone, float fullDeflection)
    {
        var offset = pointer - anchor;
        var d = offset.Length();
        if (d < deadZone || d == 0f)
            return Vector2.Zero;
        var span = fullDeflection - deadZone;
        var amount = span <= 0f ? 1f : Math.Clamp((d - deadZone) / span, 0f, 1f);
        return offset / d * amount;
    }

    /// <summary>An anchor more than <paramref name="maxDistance"/> from the finger jumps to half that distance from it, on the same line.</summary>
    public static Vector2 JumpedAnchor(Vector2 anchor, Vector2 pointer, float maxDistance) =>
        Vector2.Distance(anchor, pointer) > maxDistance
            ? pointer + Vector2.Normalize(anchor - pointer) * (maxDistance * 0.5f)
            : anchor;

    /// <summary>An anchor more than <paramref name="maxDistance"/> from the finger moves <paramref name="step"/> towards it.</summary>
    public static Vector2 FollowedAnchor(Vector2 anchor, Vector2 pointer, float maxDistance, float step)
    {
        var toPointer = pointer - anchor;
        var distance = toPointer.Length();
        if (distance <= maxDistance)
            return anchor;
        return anchor + toPointer / distance * step;
    }
}
