// Our renderer on the floor's workloads: "free" draws N cube renderers (one batch), "baked" a static structure of
// N touching blocks baked into one mesh, "startup" reports process start to the showcase's first frame.
// Options: --times FILE writes every measured frame's time in ms, one a line; --export FILE (baked) writes the
// baked faces and the block atlas for the floor to draw as one plain mesh.
using System.Diagnostics;
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Blocks;
using Tidemason.Content.Showcase;

var positional = new List<string>();
string? timesFile = null, exportFile = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--times" && i + 1 < args.Length)
        timesFile = args[++i];
    else if (args[i] == "--export" && i + 1 < args.Length)
        exportFile = args[++i];
    else
        positional.Add(args[i]);
}
var mode = positional.Count > 0 ? positional[0] : "free";
var count = positional.Count > 1 ? int.Parse(positional[1]) : 20000;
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
        var baked = BlockMeshBaker.Bake(cells);
        o.AddComponent<MeshFilter>().Mesh = baked;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (exportFile is not null)
            Export(exportFile, baked, atlas.Texture);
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
if (timesFile is not null)
    File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)));
times.Sort();
Console.WriteLine($"{mode} blocks={count} median-ms {times[times.Count / 2]:0.00} p95-ms {times[(int)(times.Count * 0.95)]:0.00} draw-calls {host.LastDrawCalls} bytes-per-frame {allocated / frames}");
return 0;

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
