// The floor: raw Raylib-cs drawing N free-standing cubes with one instanced call, lit like the game's shader.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

var count = args.Length > 0 ? int.Parse(args[0]) : 20000;
var frames = args.Length > 1 ? int.Parse(args[1]) : 200;
const string vs = """
    #version 330
    in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
    uniform mat4 mvp; out vec2 uv; out vec3 n;
    void main() { uv = vertexTexCoord; n = mat3(instanceTransform) * vertexNormal; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
    """;
const string fs = """
    #version 330
    in vec2 uv; in vec3 n; uniform sampler2D texture0; uniform vec4 colDiffuse; out vec4 finalColor;
    void main() { vec4 c = texture(texture0, uv) * colDiffuse; finalColor = vec4(c.rgb * (0.4 + 0.6 * max(dot(normalize(n), normalize(vec3(0.3, 1.0, 0.2))), 0.0)), 1.0); }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "raylib floor");
var shader = Raylib.LoadShaderFromMemory(vs, fs);
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
var mesh = Raylib.GenMeshCube(1, 1, 1);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var transforms = new Matrix4x4[count];
for (var i = 0; i < count; i++)
    transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 200) * 1.5f - 150f, 0f, -(i / 200) * 1.5f));
var camera = new Camera3D(new Vector3(0, 40, 40), new Vector3(0, 0, -60), Vector3.UnitY, 55f, CameraProjection.Perspective);
var times = new List<double>();
for (var f = 0; f < frames + 20; f++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawMeshInstanced(mesh, material, transforms, count);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    if (f >= 20)
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
Raylib.CloseWindow();
times.Sort();
Console.WriteLine($"floor cubes={count} median-ms {times[times.Count / 2]:0.00}");
