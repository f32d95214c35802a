// The floor: raw Raylib-cs doing the same work as our renderer, lit like the game's shader.
//   free N FRAMES [--times FILE]        N free-standing cubes with one instanced call
//   slab FILE FRAMES [--times FILE]     the faces our baker made (exported by Tidemason.RenderBench --export) as one plain mesh
//   scene FILE FRAMES [--times FILE]    a game frame exported by Tidemason.RenderBench scene --export: its camera, and
//                                       one plain mesh per material (vertex colours, texture, translucent ones last)
//   startup                             window open, one frame drawn, closed (timed from outside)
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

var positional = new List<string>();
string? timesFile = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--times" && i + 1 < args.Length)
        timesFile = args[++i];
    else
        positional.Add(args[i]);
}
var mode = positional.Count > 0 ? positional[0] : "free";
const string instancedVs = """
    #version 330
    in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
    uniform mat4 mvp; out vec2 uv; out vec3 n;
    void main() { uv = vertexTexCoord; n = mat3(instanceTransform) * vertexNormal; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
    """;
const string plainVs = """
    #version 330
    in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
    uniform mat4 mvp; out vec2 uv; out vec3 n;
    void main() { uv = vertexTexCoord; n = vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string colouredVs = """
    #version 330
    in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
    uniform mat4 mvp; out vec2 uv; out vec3 n; out vec4 col;
    void main() { uv = vertexTexCoord; n = vertexNormal; col = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string colouredFs = """
    #version 330
    in vec2 uv; in vec3 n; in vec4 col; uniform sampler2D texture0; uniform vec4 colDiffuse; out vec4 finalColor;
    void main() { vec4 c = texture(texture0, uv) * colDiffuse * col; finalColor = vec4(c.rgb * (0.4 + 0.6 * max(dot(normalize(n), normalize(vec3(0.3, 1.0, 0.2))), 0.0)), c.a); }
    """;
const string fs = """
    #version 330
    in vec2 uv; in vec3 n; uniform sampler2D texture0; uniform vec4 colDiffuse; out vec4 finalColor;
    void main() { vec4 c = texture(texture0, uv) * colDiffuse; finalColor = vec4(c.rgb * (0.4 + 0.6 * max(dot(normalize(n), normalize(vec3(0.3, 1.0, 0.2))), 0.0)), 1.0); }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "raylib floor");
if (mode == "startup")
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return 0;
}
var frames = positional.Count > 2 ? int.Parse(positional[2], CultureInfo.InvariantCulture) : 200;
var camera = new Camera3D(new Vector3(0, 40, 40), new Vector3(0, 0, -60), Vector3.UnitY, 55f, CameraProjection.Perspective);
var clear = Color.SkyBlue;
Action draw;
if (mode == "scene")
{
    var shader = Raylib.LoadShaderFromMemory(colouredVs, colouredFs);
    var (view, background, groups) = LoadScene(positional[1], shader);
    camera = view;
    clear = background;
    draw = () =>
    {
        foreach (var (mesh, material) in groups)
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    };
}
else if (mode == "slab")
{
    var shader = Raylib.LoadShaderFromMemory(plainVs, fs);
    var (mesh, texture) = LoadSlab(positional[1]);
    var material = Raylib.LoadMaterialDefault();
    material.Shader = shader;
    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture; }
    draw = () => Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
}
else
{
    var count = positional.Count > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 20000;
    var shader = Raylib.LoadShaderFromMemory(instancedVs, fs);
    unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
    var mesh = Raylib.GenMeshCube(1, 1, 1);
    var material = Raylib.LoadMaterialDefault();
    material.Shader = shader;
    var transforms = new Matrix4x4[count];
    for (var i = 0; i < count; i++)
        transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 200) * 1.5f - 150f, 0f, -(i / 200) * 1.5f));
    draw = () => Raylib.DrawMeshInstanced(mesh, material, transforms, count);
}
var times = new List<double>(frames);
for (var f = 0; f < frames + 20; f++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(clear);
    Raylib.BeginMode3D(camera);
    draw();
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (f >= 20)
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
Raylib.CloseWindow();
if (timesFile is not null)
    File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.0000", CultureInfo.InvariantCulture)));
times.Sort();
Console.WriteLine($"floor {mode} median-ms {times[times.Count / 2]:0.00} p95-ms {times[(int)(times.Count * 0.95)]:0.00}");
return 0;

static unsafe (Camera3D, Color, List<(Mesh, Material)>) LoadScene(string file, Shader shader)
{
    using var r = new BinaryReader(File.OpenRead(file));
    Vector3 V() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    var position = V();
    var target = V();
    var up = V();
    var camera = new Camera3D(position, target, up, r.ReadSingle(), CameraProjection.Perspective);
    var bg = V();
    var background = new Color((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255);
    var groups = new List<(Mesh, Material)>();
    var count = r.ReadInt32();
    for (var g = 0; g < count; g++)
    {
        var c = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        r.ReadBoolean();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
        if (width > 0)
        {
            var pixels = r.ReadBytes(width * height * 4);
            fixed (byte* p = pixels)
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        groups.Add((ReadMesh(r, colors: true), material));
    }
    return (camera, background, groups);
}

// Unindexed triangles (position, normal, uv and, for exported scenes, a colour per vertex), uploaded as one mesh.
static unsafe Mesh ReadMesh(BinaryReader r, bool colors)
{
    var triangles = r.ReadInt32();
    var mesh = new Mesh(triangles * 3, triangles);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    if (colors)
        mesh.AllocColors();
    for (var v = 0; v < triangles * 3; v++)
    {
        for (var k = 0; k < 3; k++)
            mesh.Vertices[v * 3 + k] = r.ReadSingle();
        for (var k = 0; k < 3; k++)
            mesh.Normals[v * 3 + k] = r.ReadSingle();
        for (var k = 0; k < 2; k++)
            mesh.TexCoords[v * 2 + k] = r.ReadSingle();
        if (!colors)
            continue;
        for (var k = 0; k < 4; k++)
            mesh.Colors[v * 4 + k] = (byte)Math.Clamp(r.ReadSingle() * 255f + 0.5f, 0f, 255f);
    }
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}

// Unindexed triangles, so a slab of any size is one mesh.
static unsafe (Mesh, Texture2D) LoadSlab(string file)
{
    using var r = new BinaryReader(File.OpenRead(file));
    var mesh = ReadMesh(r, colors: false);
    var width = r.ReadInt32();
    var height = r.ReadInt32();
    var pixels = r.ReadBytes(width * height * 4);
    Texture2D texture;
    fixed (byte* p = pixels)
        texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    return (mesh, texture);
}
