// The floor: raw Raylib-cs doing the same work as our renderer, lit like the game's shader.
//   free N FRAMES [--times FILE]        N free-standing cubes, all moving every frame, with one instanced call
//   slab FILE FRAMES [--times FILE]     the faces our baker made (exported by Tidemason.RenderBench --export) as one plain mesh
//   scene FILE FRAMES [--times FILE]    a game frame exported by Tidemason.RenderBench scene --export: its camera, sky
//         [--plain]                     bands and scene shaders with the frame's light and fog, and one plain mesh per
//                                       material (vertex colours, texture, translucent ones last without depth writes);
//                                       --plain: one simple lit shader for every material and no sky
//   ui N FRAMES CONTENT [--times FILE]  N rounded panels with a label each (DrawRectangleRounded, DrawTextEx, the game's font)
//   startup                             window open, one frame drawn, closed (timed from outside)
// --audio opens the sound device as the game does and, when one opened, loops eight seconds of a synthesised chord.
// --hold S keeps drawing for S seconds after the measured frames, at up to 240 frames a second, for reading the process's
//   memory from outside (scripts/memory-by-mapping.sh); --labels CONTENT also draws a line of the game's font over the frame.
// --screenshot FILE writes the first measured frame; --cpu FILE appends the process's processor time per measured frame (every thread: the software rasteriser's too).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

var positional = new List<string>();
string? timesFile = null, cpuFile = null, screenshotFile = null, labelsContent = null;
var plain = false;
var audio = false;
var holdSeconds = 0.0;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--plain")
        plain = true;
    else if (args[i] == "--audio")
        audio = true;
    else if (args[i] == "--hold" && i + 1 < args.Length)
        holdSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--labels" && i + 1 < args.Length)
        labelsContent = args[++i];
    else
    if (args[i] == "--times" && i + 1 < args.Length)
        timesFile = args[++i];
    else if (args[i] == "--screenshot" && i + 1 < args.Length)
        screenshotFile = args[++i];
    else if (args[i] == "--cpu" && i + 1 < args.Length)
        cpuFile = args[++i];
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
Action? backdrop = null;
if (mode == "scene")
{
    var plainShader = Raylib.LoadShaderFromMemory(colouredVs, colouredFs);
    var scene = LoadScene(positional[1], plainShader, plain);
    camera = scene.Camera;
    clear = scene.Background;
    var sky = scene.Sky;
    if (sky.Length > 1)
        backdrop = () =>
        {
            var h = Raylib.GetScreenHeight();
            var bands = sky.Length - 1;
            for (var band = 0; band < bands; band++)
            {
                var y0 = band * h / bands;
                Raylib.DrawRectangleGradientV(0, y0, Raylib.GetScreenWidth(), (band + 1) * h / bands - y0, sky[band], sky[band + 1]);
            }
        };
    draw = () =>
    {
        foreach (var group in scene.Groups)
        {
            if (group.Transparent)
                Rlgl.DisableDepthMask();
            if (group.EmissionAt >= 0)
            {
                var e = group.Emission;
                Raylib.SetShaderValue(group.Material.Shader, group.EmissionAt, e, ShaderUniformDataType.Vec4);
            }
            Raylib.DrawMesh(group.Mesh, group.Material, Matrix4x4.Identity);
        }
        Rlgl.EnableDepthMask();
    };
}
else if (mode == "ui")
{
    // The same panels and words as ours, by Raylib's own rounded rectangles and text with the game's font.
    var count = positional.Count > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 200;
    var fontFile = positional.Count > 3 ? Path.Combine(positional[3], "fonts", "DejaVuSans.ttf") : "content/fonts/DejaVuSans.ttf";
    var font = Raylib.LoadFontEx(fontFile, 20, null, 0);
    var labels = new string[count];
    for (var i = 0; i < count; i++)
        labels[i] = "Panel " + i;
    clear = Color.Black;
    var panel = new Color(242, 245, 250, 255);
    var ink = new Color(51, 64, 77, 255);
    backdrop = () =>
    {
        for (var i = 0; i < count; i++)
        {
            var rect = new Rectangle(8 + i % 10 * 127, 8 + i / 10 % 20 * 35, 120, 32);
            Raylib.DrawRectangleRounded(rect, 0.75f, 6, panel);
            var size = Raylib.MeasureTextEx(font, labels[i], 20, 0);
            Raylib.DrawTextEx(font, labels[i], new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2), 20, 0, ink);
        }
    };
    draw = () => { };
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
    var frame = 0;
    draw = () =>
    {
        // Every cube moves every frame, up and down in steps, as ours do.
        var y = 0.05f * (frame++ % 20);
        for (var i = 0; i < count; i++)
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 200) * 1.5f - 150f, y, -(i / 200) * 1.5f));
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
    };
}
Action? overlay = null;
if (labelsContent is not null)
{
    // The game's UI font at the sizes its screen uses, one line each.
    var sizes = new[] { 20, 28, 44 };
    var fonts = sizes.Select(size => Raylib.LoadFontEx(Path.Combine(labelsContent, "fonts", "DejaVuSans.ttf"), size, null, 0)).ToArray();
    overlay = () =>
    {
        for (var i = 0; i < fonts.Length; i++)
            Raylib.DrawTextEx(fonts[i], "Tidemason 1234567890 $", new Vector2(20, 20 + 60 * i), sizes[i], 0, Color.White);
    };
}
Sound? music = null;
if (audio)
{
    Raylib.InitAudioDevice();
    if (Raylib.IsAudioDeviceReady())
        music = LoadChord();
}
var times = new List<double>(frames);
var cpuStart = TimeSpan.Zero;
var cpuEnd = TimeSpan.Zero;
var holdUntil = long.MaxValue;
if (holdSeconds > 0)
    Raylib.SetTargetFPS(240);
for (var f = 0; f < frames + 20 || Stopwatch.GetTimestamp() < holdUntil; f++)
{
    if (f == frames + 20)
    {
        cpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
        holdUntil = holdSeconds > 0 ? Stopwatch.GetTimestamp() + (long)(holdSeconds * Stopwatch.Frequency) : 0;
    }
    if (music is { } playing && !Raylib.IsSoundPlaying(playing))
        Raylib.PlaySound(playing);
    if (f == 20)
        cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(clear);
    backdrop?.Invoke();
    Raylib.BeginMode3D(camera);
    draw();
    Raylib.EndMode3D();
    overlay?.Invoke();
    if (f == 20 && screenshotFile is not null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshotFile);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
    if (f >= 20 && f < frames + 20)
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
if (holdUntil == long.MaxValue)
    cpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
var cpuPerFrame = (cpuEnd - cpuStart).TotalMilliseconds / frames;
Raylib.CloseWindow();
if (cpuFile is not null)
    File.AppendAllText(cpuFile, cpuPerFrame.ToString("0.0000", CultureInfo.InvariantCulture) + "\n");
if (timesFile is not null)
    File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.0000", CultureInfo.InvariantCulture)));
times.Sort();
Console.WriteLine($"floor {mode} median-ms {times[times.Count / 2]:0.00} p95-ms {times[(int)(times.Count * 0.95)]:0.00} cpu-ms-per-frame {cpuPerFrame:0.00}");
return 0;

// The exported frame. With the game's shading (the default) the floor draws its sky bands and compiles the scene
// shaders from the export, lit and fogged as the game set them; --plain keeps to one simple lit shader and no sky.
static unsafe FloorScene LoadScene(string file, Shader plainShader, bool plain)
{
    using var r = new BinaryReader(File.OpenRead(file));
    Vector3 V() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    var position = V();
    var target = V();
    var up = V();
    var camera = new Camera3D(position, target, up, r.ReadSingle(), CameraProjection.Perspective);
    var bg = V();
    var background = new Color((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255);
    var sky = new Color[r.ReadInt32() + 1];
    for (var i = 0; i < sky.Length; i++)
        sky[i] = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    if (sky.Length == 1 || plain)
        sky = [];
    var vertex = r.ReadString().Replace("in mat4 instanceTransform;", "const mat4 instanceTransform = mat4(1.0);", StringComparison.Ordinal);
    var fragment = r.ReadString();
    var shaders = new Shader[3];
    string[] defines = ["", "#define UNLIT\n", "#define WATER\n"];
    var lighting = new[] { V(), V(), V(), V(), V() };
    var fog = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    var time = r.ReadSingle();
    for (var k = 0; k < shaders.Length; k++)
    {
        if (plain)
        {
            shaders[k] = plainShader;
            continue;
        }
        var head = "#version 330\n" + defines[k];
        shaders[k] = Raylib.LoadShaderFromMemory(vertex.Replace("#version 330\n", head, StringComparison.Ordinal), fragment.Replace("#version 330\n", head, StringComparison.Ordinal));
        string[] names = ["lightDir", "lightColor", "ambient", "viewPos", "fogColor"];
        for (var i = 0; i < names.Length; i++)
            Raylib.SetShaderValue(shaders[k], Raylib.GetShaderLocation(shaders[k], names[i]), lighting[i], ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shaders[k], Raylib.GetShaderLocation(shaders[k], "fogParams"), fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shaders[k], Raylib.GetShaderLocation(shaders[k], "time"), time, ShaderUniformDataType.Float);
    }
    var groups = new List<FloorGroup>();
    var count = r.ReadInt32();
    for (var g = 0; g < count; g++)
    {
        var c = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var transparent = r.ReadBoolean();
        var kind = r.ReadInt32();
        var emission = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shaders[kind];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
        if (width > 0)
        {
            var pixels = r.ReadBytes(width * height * 4);
            fixed (byte* p = pixels)
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        var emissionAt = plain ? -1 : Raylib.GetShaderLocation(shaders[kind], "emission");
        groups.Add(new FloorGroup(ReadMesh(r, colors: true), material, transparent && !plain, emission, emissionAt));
    }
    return new FloorScene(camera, background, sky, groups);
}

// Eight seconds of a soft C major chord, mono at 22,050 Hz in 32-bit floats, as the game makes its music.
static unsafe Sound LoadChord()
{
    const int rate = 22050;
    var samples = new float[8 * rate];
    for (var i = 0; i < samples.Length; i++)
    {
        var t = (float)i / rate;
        samples[i] = 0.05f * (MathF.Sin(MathF.Tau * 261.63f * t) + MathF.Sin(MathF.Tau * 329.63f * t) + MathF.Sin(MathF.Tau * 392f * t));
    }
    fixed (float* data = samples)
        return Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)samples.Length, SampleRate = rate, SampleSize = 32, Channels = 1, Data = data });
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

internal sealed record FloorGroup(Mesh Mesh, Material Material, bool Transparent, Vector4 Emission, int EmissionAt);

internal sealed record FloorScene(Camera3D Camera, Color Background, Color[] Sky, List<FloorGroup> Groups);
