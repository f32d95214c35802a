using System.Numerics;

namespace Engine.Raylib;

/// <summary>What the scene shaders are given once a frame, in drawing (right-handed) coordinates.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardLight, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, Vector3 FogColor, Vector4 FogParams, float Time);
