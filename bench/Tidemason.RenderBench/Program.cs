// Our renderer on the floor's workloads: "free" draws N cube renderers (one batch) that all move every frame, so none
// is baked and all are instanced, as the floor's are; "baked" a static structure of
// N touching blocks baked into one mesh, "startup" reports process start to the showcase's first frame, "world" the
// frame rate of the whole world preview (every island, every building finished) drawn at 1280x720, and
// "ui" N rounded panels of 120x32 with a label each (the UI canvas, no 3D world),
// "scene NAME FRAMES CONTENT" a game scene or preview (world, barge, ...; "main" is the shipped main scene with the
// whole crew of twenty at work) after it has settled; with --export it writes that frame's camera and every
// renderer's faces in the world, one group per material, for the floor.
// Options: --times FILE writes every measured frame's time in ms, one a line; --export FILE (baked) writes the
// baked faces and the block atlas for the floor to draw as one plain mesh; --screenshot FILE writes the first
// measured frame; --phases prints the mean time of each frame phase; --batches (scene) lists the settled scene's
// batches (mesh, material, renderers); --cpu FILE appends the process's processor time
// per measured frame (every thread: the software rasteriser's too), steadier than frame times on a busy machine.
using System.Diagnostics;
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Blocks;
using Tidemason.Previews;

var positional = new List<string>();
string? timesFile = null, exportFile = null, screenshotFile = null, cpuFile = null;
var phases = false;
var listBatches = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--phases")
        phases = true;
    else if (args[i] == "--batches")
        listBatches = true;
    else if (args[i] == "--times" && i + 1 < args.Length)
        timesFile = args[++i];
    else if (args[i] == "--cpu" && i + 1 < args.Length)
        cpuFile = args[++i];
    else if (args[i] == "--screenshot" && i + 1 < args.Length)
        screenshotFile = args[++i];
    else if (args[i] == "--export" && i + 1 < args.Length)
        exportFile = args[++i];
    else
        positional.Add(args[i]);
}
var mode = positional.Count > 0 ? positional[0] : "free";
var count = positional.Count > 1 && mode != "scene" ? int.Parse(positional[1]) : 20000;
var frames = positional.Count > 2 ? int.Parse(positional[2]) : 200;
var content = positional.Count > 3 ? positional[3] : null;

using var host = new DesktopHost(new DesktopHostOptions { Width = 1280, Height = 720, TargetFrameRate = 0, Audio = false, ContentDir = content });
if (mode == "startup")
{
    SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
    SceneManager.LoadScene(ShowcaseScene.Name);
    host.RunFrame();
    Console.WriteLine($"startup first-frame-ms {host.FirstFrameSeconds * 1000:0.0}");
    return 0;
}

if (mode == "world")
{
    Tidemason.Content.GameSetup.Prepare(content ?? Tidemason.Content.GameSetup.DefaultContentDirectory, new Engine.Storage.MemoryPreferenceStore());
    SceneManager.LoadScene(Tidemason.Previews.WorldPreview.SceneName);
    // The first frames upload meshes and textures; steady drawing is what counts.
    for (var f = 0; f < 30; f++)
        host.RunFrame();
    var frameTimes = new List<double>(frames);
    for (var f = 0; f < frames; f++)
    {
        var start = Stopwatch.GetTimestamp();
        host.RunFrame();
        frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    frameTimes.Sort();
    var median = frameTimes[frameTimes.Count / 2];
    Console.WriteLine($"world median-ms {median:0.00} frames-a-second {1000 / median:0.0} draw-calls {host.LastDrawCalls}");
    return 0;
}

if (mode == "scene")
{
    var name = positional[1];
    var store = new Engine.Storage.MemoryPreferenceStore();
    var main = name == "main";
    if (main)
    {
        // The shipped main scene in steady play on the first island: six sources and the whole crew of twenty, the tutorials done.
        store.SetInt("Level", 1);
        store.SetInt("SourcesUpgradeLevel", 5);
        store.SetInt("WorkersUpgradeLevel", 20);
        store.SetInt("InventoryCapacityUpgradeLevel", 2);
        foreach (var done in (ReadOnlySpan<string>)["UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted"])
            store.SetInt(done, 1);
    }
    Tidemason.Content.GameSetup.Prepare(content ?? Tidemason.Content.GameSetup.DefaultContentDirectory, store, Tidemason.Analytics.AnalyticsServices.InMemory());
    SceneManager.LoadScene(main ? "MainScene" : Tidemason.Previews.WorldPreview.SceneFor(name) ?? name);
    // Loaded, settled and baked: the still renderers join their chunks after a second and a half; the main scene's
    // crew joins one worker at a time, so it runs until every one of them is at work.
    for (var f = 0; f < 150 || (main && Engine.Timing.Time.TimeSinceStart < 15f && f < 3000); f++)
        host.RunFrame();

    // A scene may ask for its own frame rate (the game's is 30); the bench draws as fast as it can.
    Engine.Timing.Time.TargetFrameRate = 0;
    if (exportFile is not null)
        ExportScene(exportFile, host.Scene);
    if (listBatches)
        foreach (var b in RenderWorld.Batches)
            if (b.Count > 0)
                Console.WriteLine($"batch {b.Mesh.Name} / {b.Material.Name}: {b.Count} renderer(s){(b.Material.IsTransparent ? ", translucent" : "")}");
}
else
SceneManager.Register("bench", _ =>
{
    var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
    var camera = cam.AddComponent<Camera>();
    camera.FieldOfView = 55f;
    camera.ClearFlags = CameraClearFlags.SolidColor;
    cam.Transform.Position = new Vector3(0, 40, -40);
    cam.Transform.LookAt(new Vector3(0, 0, 60));
    new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
    if (mode == "ui")
    {
        BuildPanels(count);
        return;
    }
    var atlas = BlockAtlas.Create();
    var material = new Material("blocks") { MainTexture = atlas.Texture };
    if (mode == "baked")
    {
        var cells = new List<BlockCell>(count);
        for (var i = 0; i < count; i++)
            cells.Add(new BlockCell(i % 100 - 50, i / 5000, i / 100 % 50, BlockTile.Stone));
        var o = new SceneObject("structure");
        var baked = BlockMeshBaker.Bake(cells);
        o.AddComponent<MeshFilter>().Mesh = baked;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (exportFile is not null)
            Export(exportFile, baked, atlas.Texture);
        return;
    }
    var mesh = Primitives.Cube(BlockAtlas.Uv(BlockTile.GrassTop), BlockAtlas.Uv(BlockTile.GrassSide), BlockAtlas.Uv(BlockTile.Dirt));
    var bob = new SceneObject("bob").AddComponent<CubeBob>();
    for (var i = 0; i < count; i++)
    {
        var o = new SceneObject("cube");
        o.Transform.Position = new Vector3(i % 200 * 1.5f - 150f, 0f, i / 200 * 1.5f);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        bob.Cubes.Add(o.Transform);
    }
});
if (mode != "scene")
    SceneManager.LoadScene("bench");
// Sized up front: the list's own growth must not count as the frame's allocation.
var times = new List<double>(frames);
var allocated = 0L;
// Past the baker's settling, so every measured frame draws the same way (still renderers baked).
var warmup = StaticBaker.SettleFrames + 15;
var profiler = phases ? new Engine.Hosting.FrameProfiler() : null;
var cpuStart = TimeSpan.Zero;
for (var f = 0; f < frames + warmup; f++)
{
    if (f == warmup)
    {
        host.Loop.Profiler = profiler;
        if (screenshotFile is not null)
            host.AddScreenshot(new ScreenshotRequest(screenshotFile, host.FramesDrawn + 1));
        cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
    }
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    host.RunFrame();
    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    if (f >= warmup)
    {
        times.Add(elapsed);
        allocated += frameBytes;
    }
}
var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / frames;
if (cpuFile is not null)
    File.AppendAllText(cpuFile, cpuPerFrame.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture) + "\n");
if (timesFile is not null)
    File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)));
times.Sort();
Console.WriteLine($"{mode} {(mode == "scene" ? positional[1] : "blocks=" + count)} median-ms {times[times.Count / 2]:0.00} p95-ms {times[(int)(times.Count * 0.95)]:0.00} draw-calls {host.LastDrawCalls} instances {RenderStats.Instances} bytes-per-frame {allocated / frames} cpu-ms-per-frame {cpuPerFrame:0.00}");
if (profiler is not null)
{
    // Means over the measured frames (at most the profiler's memory): where a frame's time goes beside the drawing.
    var window = 1e9;
    foreach (var phase in Enum.GetValues<Engine.Hosting.FramePhase>())
        Console.Write($"{phase} {profiler.MeanPhaseSeconds(phase, window) * 1000:0.000} ");
    Console.WriteLine();
}
return 0;

// The frame as the floor draws it: the camera and clear colour, the sky's bands, the scene shaders' sources and the
// frame's light and fog, then per material its colour, shader, emission, texture and faces in the world, in Raylib's
// right-handed frame (z negated, two corners swapped), opaque groups first.
static void ExportScene(string file, SceneRenderer scene)
{
    var camera = Camera.Main!;
    var t = camera.Transform;
    using var w = new BinaryWriter(File.Create(file));
    WriteDraw(w, t.Position);
    WriteDraw(w, t.Position + t.Forward);
    WriteDraw(w, t.Up);
    w.Write(camera.FieldOfView);
    var bg = camera.BackgroundColor;
    w.Write(bg.R); w.Write(bg.G); w.Write(bg.B);
    w.Write(scene.SkyBandCount);
    for (var i = 0; i <= scene.SkyBandCount; i++)
    {
        var c = scene.LastSkyColors[i];
        w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A);
    }
    w.Write(ShaderSources.Vertex);
    w.Write(ShaderSources.Fragment);
    var l = scene.LastLighting;
    foreach (var v in (ReadOnlySpan<Vector3>)[l.TowardLight, l.LightColor, l.Ambient, l.ViewPos, l.FogColor])
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }
    w.Write(l.FogParams.X); w.Write(l.FogParams.Y); w.Write(l.FogParams.Z); w.Write(l.FogParams.W);
    w.Write(l.Time);
    var groups = new Dictionary<Material, List<(Mesh Mesh, Matrix4x4 World)>>();
    foreach (var batch in RenderWorld.Batches)
    {
        if (batch.Count == 0 || batch.Material.Shader == ShaderKind.Sky)
            continue;
        if (!groups.TryGetValue(batch.Material, out var list))
            groups[batch.Material] = list = new();
        foreach (var r in batch.Renderers)
            if ((camera.CullingMask & (1 << r.Layer)) != 0)
                list.Add((batch.Mesh, r.Transform.LocalToWorldMatrix));
    }
    var ordered = groups.OrderBy(g => g.Key.IsTransparent).ToList();
    w.Write(ordered.Count);
    foreach (var (material, members) in ordered)
    {
        var c = material.Color;
        w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A);
        w.Write(material.IsTransparent);
        w.Write(material.Shader switch { ShaderKind.Unlit => 1, ShaderKind.Water => 2, _ => 0 });
        var e = material.EmissionColor;
        w.Write(e.R); w.Write(e.G); w.Write(e.B); w.Write(e.A);
        var tex = material.MainTexture;
        w.Write(tex?.Width ?? 0);
        w.Write(tex?.Height ?? 0);
        if (tex is not null)
            w.Write(tex.Pixels);
        w.Write(members.Sum(m => m.Mesh.Triangles.Length / 3));
        foreach (var (mesh, world) in members)
        {
            var tris = mesh.Triangles;
            for (var i = 0; i < tris.Length; i += 3)
                foreach (var k in (ReadOnlySpan<int>)[0, 2, 1])
                {
                    var v = tris[i + k];
                    WriteDraw(w, Vector3.Transform(mesh.Vertices[v], world));
                    WriteDraw(w, Vector3.TransformNormal(mesh.Normals.Length > 0 ? mesh.Normals[v] : Vector3.UnitY, world));
                    var uv = mesh.Uv.Length > 0 ? mesh.Uv[v] : Vector2.Zero;
                    w.Write(uv.X); w.Write(1f - uv.Y);
                    var col = mesh.Colors.Length > 0 ? mesh.Colors[v] : Color.White;
                    w.Write(col.R); w.Write(col.G); w.Write(col.B); w.Write(col.A);
                }
        }
    }
}

// N sliced rounded panels in a grid, each with a one-line label, on one canvas at 1:1 pixels: the floor draws the same
// rectangles with DrawRectangleRounded and the same words with DrawTextEx.
static void BuildPanels(int count)
{
    var canvas = new SceneObject("ui") { Layer = Engine.UI.Canvas.UILayer };
    canvas.AddComponent<Engine.UI.RectTransform>();
    canvas.AddComponent<Engine.UI.Canvas>();
    var rounded = Engine.UI.SpriteFactory.RoundedRect(48, 48, 12);
    for (var i = 0; i < count; i++)
    {
        var panel = new SceneObject("panel") { Layer = Engine.UI.Canvas.UILayer };
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Top-left anchored, rows of ten from the top (the canvas's y runs up).
        panel.AddComponent<Engine.UI.RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(8f + i % 10 * 127f, -8f - i / 10 % 20 * 35f), new Vector2(120f, 32f));
        var image = panel.AddComponent<Engine.UI.Image>();
        image.Sprite = rounded;
        image.Type = Engine.UI.ImageType.Sliced;
        image.Color = new Color(0.95f, 0.96f, 0.98f);
        var label = new SceneObject("label") { Layer = Engine.UI.Canvas.UILayer };
        label.Transform.SetParent(panel.Transform, worldPositionStays: false);
        label.AddComponent<Engine.UI.RectTransform>().StretchToParent();
        var text = label.AddComponent<Engine.UI.Text>();
        text.Value = "Panel " + i;
        text.FontSize = 20f;
        text.Color = new Color(0.2f, 0.25f, 0.3f);
    }
}

static void WriteDraw(BinaryWriter w, Vector3 v)
{
    w.Write(v.X); w.Write(v.Y); w.Write(-v.Z);
}

// The faces as the floor draws them: triangles in Raylib's right-handed frame (z negated, two corners swapped to keep
// the front), then the atlas as RGBA.
static void Export(string file, Mesh mesh, Texture texture)
{
    using var w = new BinaryWriter(File.Create(file));
    var tris = mesh.Triangles;
    w.Write(tris.Length / 3);
    for (var t = 0; t < tris.Length; t += 3)
        foreach (var k in (ReadOnlySpan<int>)[0, 2, 1])
        {
            var i = tris[t + k];
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var uv = mesh.Uv[i];
            w.Write(p.X); w.Write(p.Y); w.Write(-p.Z);
            w.Write(n.X); w.Write(n.Y); w.Write(-n.Z);
            w.Write(uv.X); w.Write(1f - uv.Y);
        }
    w.Write(texture.Width);
    w.Write(texture.Height);
    w.Write(texture.Pixels);
}

/// <summary>Moves every free cube every frame (up and down in steps), as the floor moves its instances.</summary>
internal sealed class CubeBob : Behaviour
{
    public readonly List<Transform> Cubes = new();
    private int _frame;

    protected override void Update()
    {
        var y = 0.05f * (_frame++ % 20);
        for (var i = 0; i < Cubes.Count; i++)
        {
            var p = Cubes[i].Position;
            Cubes[i].Position = new Vector3(p.X, y, p.Z);
        }
    }
}
