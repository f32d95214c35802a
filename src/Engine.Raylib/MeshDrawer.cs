using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Instanced mesh draws that read their matrices from the frame's <see cref="InstanceBuffer"/>: what Raylib's own
/// instanced draw does, less making, filling and deleting a buffer on every call. The view and projection are read
/// once a pass; a draw sets its shader, colour, emission and texture, points the mesh's instance attribute at its
/// stretch of the buffer and draws.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private readonly ShaderSet _shaders;
    private Matrix4x4 _mvp;
    private uint _buffer;
    private uint _shader;

    public MeshDrawer(ShaderSet shaders) => _shaders = shaders;

    /// <summary>Draws issued since <see cref="BeginPass"/>.</summary>
    public int Calls { get; private set; }

    /// <summary>Starts drawing inside the 3D mode: the camera as it stands now, the matrices in <paramref name="instances"/>.</summary>
    public void BeginPass(InstanceBuffer instances)
    {
        // As Raylib composes it: the model-view (with any pushed transform), then the projection.
        var modelView = Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        _mvp = Rlgl.GetMatrixProjection() * modelView;
        _buffer = instances.Id;
        _shader = 0;
        Calls = 0;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> whose matrices start at
    /// <paramref name="first"/> in the frame's buffer.
    /// </summary>
    public void Draw(Mesh mesh, Material material, Engine.Rendering.ShaderKind kind, Vector4 emission, int first, int count)
    {
        if (count <= 0 || mesh.VaoId == 0)
            return;
        var shader = material.Shader;
        if (shader.Id != _shader)
        {
            Rlgl.EnableShader(shader.Id);
            _shader = shader.Id;
        }
        // Uniforms belong to the program, so the camera is sent with every draw: one small upload.
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _mvp);
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        var diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var c = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
            Rlgl.SetUniform(diffuse, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var emissionAt = _shaders.EmissionLocation(kind);
        if (emissionAt != -1)
            Rlgl.SetUniform(emissionAt, &emission, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo.Texture.Id);

        Rlgl.EnableVertexArray(mesh.VaoId);
        var model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (model != -1)
        {
            Rlgl.EnableVertexBuffer(_buffer);
            for (var i = 0; i < 4; i++)
            {
                var at = (uint)(model + i);
                Rlgl.EnableVertexAttribute(at);
                Rlgl.SetVertexAttribute(at, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + i * 16);
                Rlgl.SetVertexAttributeDivisor(at, 1);
            }
        }
        if (MeshUpload.IsIndexed(mesh))
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Calls++;
    }

    /// <summary>Leaves the GL state as Raylib's own draws expect it.</summary>
    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _shader = 0;
    }
}
