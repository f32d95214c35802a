using System.Numerics;
using Engine.Rendering;
using Engine.Timing;
using Raylib_cs;
using ER = Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The 3D pass: sky gradient, opaque batches, translucent batches (water), sprites and 3D labels. Opaque renderers
/// that stand still are drawn from baked chunks (<see cref="StaticBaker"/>); the rest of each batch is one
/// instanced draw per mesh part. Every batch's matrices are gathered first and sent in one update of a kept
/// <see cref="InstanceBuffer"/>, then everything is drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int SkyBands = 24;
    private const int LabelPixelSize = 64;

    private readonly GpuResources _gpu;
    private readonly HashSet<ER.Mesh> _meshesInUse = new(ReferenceEqualityComparer.Instance);
    private int _batchesReleasedSeen;
    private readonly ShaderSet _shaders;
    private readonly FontLibrary _fonts;
    private readonly Dictionary<Text3D, (RenderTexture2D Target, int Version)> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text3D> _staleLabels = new();
    private readonly StaticBaker _baker = new();
    private readonly InstanceBuffer _instances = new();
    private readonly MeshDrawer _drawer;
    // Per batch (by its index in the world's list): where its matrices start in the frame's buffer, and how many.
    private int[] _firstInstance = new int[64];
    private int[] _instanceCount = new int[64];
    private int _identityAt;
    private ViewFrustum _frustum;

    public SceneRenderer(GpuResources gpu, ShaderSet shaders, FontLibrary fonts)
    {
        _gpu = gpu;
        _shaders = shaders;
        _fonts = fonts;
        _drawer = new MeshDrawer(shaders);
    }

    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    /// <summary>The light, fog and camera the shaders were given in the latest frame (the render bench's floor copies them).</summary>
    internal FrameLighting LastLighting { get; private set; }

    /// <summary>The sky's band edge colours of the latest frame, top to bottom; <see cref="SkyBandCount"/> + 1 of them when it had a sky.</summary>
    internal RColor[] LastSkyColors { get; } = new RColor[SkyBands + 1];

    /// <summary>Bands the sky was drawn in, 0 when the latest frame had none.</summary>
    internal int SkyBandCount { get; private set; }

    /// <summary>The frame's instance matrices and the GPU buffers they go to.</summary>
    internal InstanceBuffer Instances => _instances;

    /// <summary>Uploaded meshes (single ones and baked chunks), and those still holding their arrays on the processor's side.</summary>
    internal (int Uploaded, int NotReleased) MeshUploads()
    {
        var (chunks, chunksNotReleased) = _baker.ChunkUploads();
        return (_gpu.UploadedMeshCount + chunks, _gpu.PartsNotReleased() + chunksNotReleased);
    }

    /// <summary>Particles and trails drawn in the last frame.</summary>
    public int EffectsDrawn { get; private set; }

    /// <summary>Draws the main camera's view. Must run inside BeginDrawing and outside any other mode.</summary>
    public void Draw()
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        var camera = ER.Camera.Main;
        if (camera is null)
        {
            Raylib_cs.Raylib.ClearBackground(RColor.Black);
            return;
        }
        UpdateLabels();

        var sky = camera.ClearFlags == CameraClearFlags.Sky ? RenderSettings.Skybox : null;
        SkyBandCount = 0;
        Raylib_cs.Raylib.ClearBackground(GpuResources.ToColor(camera.BackgroundColor));
        if (sky is not null)
            DrawSky(camera, sky);

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = Frames.ToDraw(position),
            Target = Frames.ToDraw(position + t.Forward),
            Up = Frames.ToDraw(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        SetFrameUniforms(Frames.ToDraw(position));
        _frustum.Set(camera, (float)Raylib_cs.Raylib.GetScreenWidth() / Math.Max(1, Raylib_cs.Raylib.GetScreenHeight()));
        GatherInstances(camera.CullingMask);

        Raylib_cs.Raylib.BeginMode3D(view);
        _drawer.BeginPass(_instances);
        DrawBatches(transparent: false);
        DrawCalls += _baker.Draw(_gpu, _drawer, camera.CullingMask, in _frustum, _identityAt);
        InstancesDrawn += _baker.BakedDrawn;
        Rlgl.DisableDepthMask();
        DrawBatches(transparent: true);
        _drawer.EndPass();
        DrawSprites(camera);
        EffectsDrawn = EffectRenderer.Draw(camera);
        DrawLabels(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _baker.Dispose();
        _instances.Dispose();
        foreach (var (target, _) in _labels.Values)
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        _labels.Clear();
    }

    private void SetFrameUniforms(Vector3 viewPos)
    {
        var sun = RenderWorld.Sun;
        var towardLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var lightColor = Vector3.Zero;
        if (sun is not null)
        {
            towardLight = -Frames.ToDraw(sun.Transform.Forward);
            var c = sun.Color;
            lightColor = new Vector3(c.R, c.G, c.B) * sun.Intensity;
        }
        var a = RenderSettings.AmbientColor;
        var f = RenderSettings.FogColor;
        var mode = !RenderSettings.Fog ? 0f : RenderSettings.FogMode switch
        {
            ER.FogMode.Linear => 1f,
            ER.FogMode.Exponential => 2f,
            _ => 3f,
        };
        LastLighting = new FrameLighting(towardLight, lightColor, new Vector3(a.R, a.G, a.B), viewPos, new Vector3(f.R, f.G, f.B),
            new Vector4(mode, RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance),
            Time.TimeSinceStart);
        var l = LastLighting;
        _shaders.SetFrame(l.TowardLight, l.LightColor, l.Ambient, l.ViewPos, l.FogColor, l.FogParams, l.Time);
    }

    // Batches are dropped only when a large part of the world leaves (an island), so this rarely does any work.
    private void ReleaseLeftMeshes()
    {
        if (_batchesReleasedSeen == RenderWorld.BatchesReleased)
            return;
        _batchesReleasedSeen = RenderWorld.BatchesReleased;
        _meshesInUse.Clear();
        foreach (var batch in RenderWorld.Batches)
            _meshesInUse.Add(batch.Mesh);
        _gpu.ReleaseMeshesNotIn(_meshesInUse);
    }

    /// <summary>
    /// Every batch's instances the camera sees and no baked chunk draws, in the drawing frame, sent to the GPU in one
    /// update; the baker settles its chunks on the way.
    /// </summary>
    private void GatherInstances(int cullingMask)
    {
        ReleaseLeftMeshes();
        var batches = RenderWorld.Batches;
        if (_firstInstance.Length < batches.Count)
        {
            Array.Resize(ref _firstInstance, Math.Max(batches.Count, _firstInstance.Length * 2));
            Array.Resize(ref _instanceCount, _firstInstance.Length);
        }
        _instances.Clear();
        _identityAt = _instances.Reserve(1);
        _instances[_identityAt] = Matrix4x4.Identity;
        _baker.BeginFrame();
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            _instanceCount[b] = 0;
            if (batch.Count == 0 || batch.Material.Shader == ShaderKind.Sky)
                continue;
            _firstInstance[b] = _instances.Count;
            _instanceCount[b] = FillInstances(batch, cullingMask, bake: !batch.Material.IsTransparent);
        }
        _baker.EndFrame();
        _instances.Upload();
    }

    private void DrawBatches(bool transparent)
    {
        var batches = RenderWorld.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var count = _instanceCount[b];
            var batch = batches[b];
            if (count == 0 || batch.Material.IsTransparent != transparent)
                continue;
            var gpu = _gpu.Mesh(batch.Mesh);
            var material = _gpu.Material(batch.Material);
            var e = batch.Material.EmissionColor;
            var emission = new Vector4(e.R, e.G, e.B, e.A);
            for (var p = 0; p < gpu.Parts.Length; p++)
            {
                _drawer.Draw(gpu.Parts[p], material, batch.Material.Shader, emission, _firstInstance[b], count);
                DrawCalls++;
            }
            InstancesDrawn += count;
        }
    }

    /// <summary>The batch's renderers the camera sees and no baked chunk draws, appended to the frame's matrices.</summary>
    private int FillInstances(ER.RenderBatch batch, int cullingMask, bool bake)
    {
        var renderers = batch.Renderers;
        batch.Mesh.GetBoundingSphere(out var center, out var radius);
        var start = _instances.Reserve(renderers.Count);
        var n = start;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.LocalToWorldMatrix;
            if (bake && _baker.Offer(r, batch.Mesh, batch.Material, world))
                continue;
            if ((cullingMask & (1 << r.Layer)) == 0 || !_frustum.Sees(world, center, radius))
                continue;
            Frames.ToInstance(world, ref _instances[n++]);
        }
        _instances.Trim(n);
        return n - start;
    }

    private void DrawSky(ER.Camera camera, ER.Material sky)
    {
        var top = sky.GetColor("_SkyColor");
        var horizon = sky.GetColor("_HorizonColor");
        var ground = sky.GetColor("_GroundColor");
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var y0 = 0;
        var c0 = SkyColor(0f);
        LastSkyColors[0] = c0;
        SkyBandCount = SkyBands;
        for (var band = 1; band <= SkyBands; band++)
        {
            var y1 = band * h / SkyBands;
            var c1 = SkyColor((float)y1 / h);
            LastSkyColors[band] = c1;
            Raylib_cs.Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, c0, c1);
            y0 = y1;
            c0 = c1;
        }

        RColor SkyColor(float screenY)
        {
            var ndcY = 1f - 2f * screenY;
            var dir = Vector3.Normalize(forward + up * (ndcY * tanHalf));
            var elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
            var c = elevation >= 0f
                ? ER.Color.Lerp(horizon, top, MathF.Pow(Math.Clamp(elevation / 55f, 0f, 1f), 0.6f))
                : ER.Color.Lerp(horizon, ground, Math.Clamp(-elevation / 12f, 0f, 1f));
            return GpuResources.ToColor(c.WithAlpha(1f));
        }
    }

    private void UpdateLabels()
    {
        var texts = RenderWorld.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (_labels.TryGetValue(label, out var entry) && entry.Version == label.Version)
                continue;
            if (entry.Target.Id != 0)
                Raylib_cs.Raylib.UnloadRenderTexture(entry.Target);
            var size = _fonts.Measure(label.Text, LabelPixelSize);
            var target = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, (int)MathF.Ceiling(size.X) + 8), LabelPixelSize + 8);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(new RColor(255, 255, 255, 0));
            _fonts.Draw(label.Text, new Vector2(4, 4), LabelPixelSize, RColor.White);
            Raylib_cs.Raylib.EndTextureMode();
            _labels[label] = (target, label.Version);
        }
        // Labels that left the world give their targets back.
        foreach (var label in _labels.Keys)
            if (!label.IsActiveAndEnabled)
                _staleLabels.Add(label);
        foreach (var label in _staleLabels)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_labels[label].Target);
            _labels.Remove(label);
        }
        _staleLabels.Clear();
    }

    private void DrawLabels(ER.Camera camera)
    {
        var texts = RenderWorld.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (label.Text.Length == 0 || !_labels.TryGetValue(label, out var entry))
                continue;
            var tex = entry.Target.Texture;
            var height = label.Size * (LabelPixelSize + 8f) / LabelPixelSize;
            var width = height * tex.Width / tex.Height;
            var basis = label.FaceCamera ? camera.Transform : label.Transform;
            // A render target's rows run bottom-up, so t = 1 is the top of the text.
            Quad(tex.Id, label.Transform.Position, basis.Right, basis.Up, width, height, 0f, 0f, 1f, 1f, label.Color);
        }
    }

    private void DrawSprites(ER.Camera camera)
    {
        var sprites = RenderWorld.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var sprite = s.Sprite;
            if (sprite is null)
                continue;
            var tex = _gpu.Texture(sprite.Texture);
            var scale = s.Transform.LossyScale;
            var width = sprite.Width / sprite.PixelsPerUnit * scale.X;
            var height = sprite.Height / sprite.PixelsPerUnit * scale.Y;
            var basis = s.Billboard ? camera.Transform : s.Transform;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            Quad(tex.Id, s.Transform.Position, basis.Right, basis.Up, width, height,
                sprite.X / tw, (sprite.Y + sprite.Height) / th, (sprite.X + sprite.Width) / tw, sprite.Y / th, s.Color);
        }
    }

    /// <summary>A textured quad; (u0, v0) is the texture coordinate of the bottom-left corner, (u1, v1) of the top right.</summary>
    private static void Quad(uint texture, Vector3 center, Vector3 right, Vector3 up, float width, float height,
        float u0, float v0, float u1, float v1, ER.Color color)
    {
        var c = Frames.ToDraw(center);
        var r = Frames.ToDraw(right) * (width * 0.5f);
        var u = Frames.ToDraw(up) * (height * 0.5f);
        var tint = GpuResources.ToColor(color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(c - r - u, u0, v0);
        Vertex(c + r - u, u1, v0);
        Vertex(c + r + u, u1, v1);
        Vertex(c - r + u, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector3 p, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
