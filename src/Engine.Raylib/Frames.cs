using System.Numerics;

namespace Engine.Raylib;

/// <summary>Converts the engine's left-handed frame to the right-handed one Raylib draws in: z is negated.</summary>
internal static class Frames
{
    public static Vector3 ToDraw(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// S·M·S with S = diag(1, 1, −1, 1), written in place as a shader reads an instance matrix: the engine's rows are
    /// the drawing frame's columns, so no transpose is needed.
    /// </summary>
    public static void ToInstance(in Matrix4x4 m, ref Matrix4x4 into)
    {
        into.M11 = m.M11; into.M12 = m.M12; into.M13 = -m.M13; into.M14 = m.M14;
        into.M21 = m.M21; into.M22 = m.M22; into.M23 = -m.M23; into.M24 = m.M24;
        into.M31 = -m.M31; into.M32 = -m.M32; into.M33 = m.M33; into.M34 = -m.M34;
        into.M41 = m.M41; into.M42 = m.M42; into.M43 = -m.M43; into.M44 = m.M44;
    }
}
