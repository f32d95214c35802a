// Our renderer on the floor's workload: "free" draws N cube renderers (one batch), "baked" a static structure of
// N touching blocks baked into one mesh, "startup" reports process start to the showcase's first frame, "world" the
// frame rate of the whole world preview (every island, every building finished) drawn at 1280x720.
using System.Diagnostics;
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Blocks;
using Tidemason.Content.Showcase;

var mode = args.Length > 0 ? args[0] : "free";
var count = args.Length > 1 ? int.Parse(args[1]) : 20000;
var frames = args.Length > 2 ? int.Parse(args[2]) : 200;
var content = args.Length > 3 ? args[3] : null;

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
    SceneManager.LoadScene(Tidemason.Content.Islands.WorldPreview.SceneName);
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

SceneManager.Register("bench", _ =>
{
    var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
    var camera = cam.AddComponent<Camera>();
    camera.FieldOfView = 55f;
    camera.ClearFlags = CameraClearFlags.SolidColor;
    cam.Transform.Position = new Vector3(0, 40, -40);
    cam.Transform.LookAt(new Vector3(0, 0, 60));
    new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
    var atlas = BlockAtlas.Create();
    var material = new Material("blocks") { MainTexture = atlas.Texture };
    if (mode == "baked")
    {
        var cells = new List<BlockCell>(count);
        for (var i = 0; i < count; i++)
            cells.Add(new BlockCell(i % 100 - 50, i / 5000, i / 100 % 50, BlockTile.Stone));
        var o = new SceneObject("structure");
        o.AddComponent<MeshFilter>().Mesh = BlockMeshBaker.Bake(cells);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return;
    }
    var mesh = Primitives.Cube(BlockAtlas.Uv(BlockTile.GrassTop), BlockAtlas.Uv(BlockTile.GrassSide), BlockAtlas.Uv(BlockTile.Dirt));
    for (var i = 0; i < count; i++)
    {
        var o = new SceneObject("cube");
        o.Transform.Position = new Vector3(i % 200 * 1.5f - 150f, 0f, i / 200 * 1.5f);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
});
SceneManager.LoadScene("bench");
// Sized up front: the list's own growth must not count as the frame's allocation.
var times = new List<double>(frames);
var allocated = 0L;
for (var f = 0; f < frames + 20; f++)
{
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    host.RunFrame();
    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    if (f >= 20)
    {
        times.Add(elapsed);
        allocated += frameBytes;
    }
}
times.Sort();
Console.WriteLine($"{mode} blocks={count} median-ms {times[times.Count / 2]:0.00} draw-calls {host.LastDrawCalls} bytes-per-frame {allocated / frames}");
return 0;
