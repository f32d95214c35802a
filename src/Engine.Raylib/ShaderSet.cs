/*
 * Builds three GPU programs from the single pair of sources in ShaderSources, told apart by a
 * preprocessor define, and feeds their uniforms. The constructor compiles them and records uniform
 * locations; SetFrame then pushes the frame's light, fog and camera values into all three.
 * Emission varies by draw, so callers set it themselves through EmissionLocation. Construction and
 * disposal need a live GL context.
 */
using System.Numerics;
using Raylib_cs;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One compiled shader per shader kind, with the locations of the uniforms set per frame and per batch.</summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    private readonly Shader[] _shaders = new Shader[3];
    private readonly int[,] _locations = new int[3, 8];

    /// <summary>
    /// Columns of _locations; they must follow the order of the names array in Build, which fills
    /// them by position.
    /// </summary>
    private const int Emission = 0, LightDir = 1, LightColor = 2, Ambient = 3, ViewPos = 4, FogColor = 5, FogParams = 6, Time = 7;

    public ShaderSet()
    {
        _shaders[0] = Build(0, "");
        _shaders[1] = Build(1, "#define UNLIT\n");
        _shaders[2] = Build(2, "#define WATER\n");
    }

    public Shader For(ER.ShaderKind kind) => _shaders[Index(kind)];

    /// <summary>Light, fog and camera for this frame, in drawing (right-handed) coordinates.</summary>
    public void SetFrame(Vector3 towardLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector4 fogParams, float time)
    {
        // Uniform values belong to one GL program, so each shader needs its own copy.
        for (var i = 0; i < _shaders.Length; i++)
        {
            Set(i, LightDir, towardLight);
            Set(i, LightColor, lightColor);
            Set(i, Ambient, ambient);
            Set(i, ViewPos, viewPos);
            Set(i, FogColor, fogColor);
            SetV4(i, FogParams, fogParams);
            SetF(i, Time, time);
        }
    }

    /// <summary>Where the kind's shader takes its emission, for draws that set it themselves; −1 when it has none.</summary>
    public int EmissionLocation(ER.ShaderKind kind) => _locations[Index(kind), Emission];

    public void Dispose()
    {
        foreach (var shader in _shaders)
            if (shader.Id != 0)
                Raylib_cs.Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// The numbers match the constructor's build order; kinds other than Unlit and Water get the
    /// lit shader.
    /// </summary>
    private static int Index(ER.ShaderKind kind) => kind switch
    {
        ER.ShaderKind.Unlit => 1,
        ER.ShaderKind.Water => 2,
        _ => 0,
    };

    private Shader Build(int index, string defines)
    {
        // GLSL wants #version ahead of the defines. The match needs a bare line feed; without it
        // Replace changes nothing and all three would compile as lit.
        var vertex = ShaderSources.Vertex.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
        var fragment = ShaderSources.Fragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The scene shader did not compile (" + (defines.Length == 0 ? "lit" : defines.Trim()) + "); see the GL log above.");
        // Raylib's instanced drawing reads the matrix attribute's location from this slot. Locs is
        // a pointer, so the returned struct copy sees the write.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        string[] names = ["emission", "lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogParams", "time"];
        for (var i = 0; i < names.Length; i++)
            _locations[index, i] = Raylib_cs.Raylib.GetShaderLocation(shader, names[i]);
        return shader;
    }

    private void Set(int shader, int slot, Vector3 value)
    {
        var loc = _locations[shader, slot];
        // A uniform the variant does not use, such as lightDir under UNLIT, has location −1 and is
        // skipped.
        if (loc >= 0)
            Raylib_cs.Raylib.SetShaderValue(_shaders[shader], loc, &value, ShaderUniformDataType.Vec3);
    }

    private void SetV4(int shader, int slot, Vector4 value)
    {
        var loc = _locations[shader, slot];
        if (loc >= 0)
            Raylib_cs.Raylib.SetShaderValue(_shaders[shader], loc, &value, ShaderUniformDataType.Vec4);
    }

    private void SetF(int shader, int slot, float value)
    {
        var loc = _locations[shader, slot];
        if (loc >= 0)
            Raylib_cs.Raylib.SetShaderValue(_shaders[shader], loc, &value, ShaderUniformDataType.Float);
    }
}
