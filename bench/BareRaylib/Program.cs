using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BumperClimb.BareRaylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// The floor under the game's window numbers: the same window (540x1170, MSAA, resizable), the same UI font at the same
// atlas size and glyph set, and N cubes drawn with one instanced call, with nothing of the engine around it.
// With "floor CAMERA_DUMP GAME_FOLDER" after them it draws the fair floor instead of cubes (see Floor.cs).
// Prints the start-up time (process start to the end of the first drawn frame) and the frames per second over a
// measured stretch after one second of warm-up.
int cubes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
bool isFloor = args.Length > 4 && args[2] == "floor";

var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Rl.InitWindow(540, 1170, "Bare raylib");
Rl.SetTargetFPS(1000);

int[] codepoints =
[
    .. Enumerable.Range(0x20, 0x7F - 0x20),
    .. Enumerable.Range(0xA0, 0x180 - 0xA0),
    .. Enumerable.Range(0x400, 0x483 - 0x400),
    .. Enumerable.Range(0x48A, 0x500 - 0x48A),
    0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
];
var regular = LoadFont("DejaVu Sans", codepoints);
var bold = LoadFont("DejaVu Sans:bold", codepoints);

var shader = Rl.LoadShaderFromMemory("""
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    in mat4 instanceTransform;
    uniform mat4 mvp;
    out vec3 fragNormal;
    void main()
    {
        fragNormal = mat3(instanceTransform) * vertexNormal;
        gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
    }
    """, """
    #version 330
    in vec3 fragNormal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        float light = 0.5 + 0.5 * max(dot(normalize(fragNormal), normalize(vec3(0.4, 1.0, 0.3))), 0.0);
        finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
    }
    """);
unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform"); }
var material = Rl.LoadMaterialDefault();
material.Shader = shader;
unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 140, 40, 255); }
var mesh = Rl.GenMeshCube(1.7f, 0.8f, 1.7f);
var floor = isFloor ? new Floor(cubes, args[3], args[4]) : null;

// A block of cubes filling the view in front of the camera.
int side = (int)MathF.Ceiling(MathF.Cbrt(cubes));
var transforms = new Matrix4x4[cubes];
for (int i = 0; i < cubes; i++)
    transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % side - side / 2f) * 2.5f, (i / side % side) * 2.5f, (i / (side * side)) * 2.5f));
var camera = new Camera3D(new Vector3(0, side * 1.4f, -side * 3.2f), new Vector3(0, side * 1.1f, side * 1.2f), Vector3.UnitY, 60f, CameraProjection.Perspective);

long frames = 0;
double? startup = null;
var clock = Stopwatch.StartNew();
double measureFrom = -1;
while (!Rl.WindowShouldClose())
{
    Rl.BeginDrawing();
    Rl.ClearBackground(new Color(120, 190, 255, 255));
    if (floor is not null)
    {
        floor.Draw3D(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Floor.DrawHud(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }
    else
    {
        Rl.BeginMode3D(camera);
        unsafe
        {
            fixed (Matrix4x4* m = transforms) Rl.DrawMeshInstanced(mesh, material, m, cubes);
        }
        Rl.EndMode3D();
    }
    Rl.DrawTextEx(bold, "LEVEL 1", new Vector2(40, 40), 64, 2, Color.White);
    Rl.DrawTextEx(regular, "00:42.17", new Vector2(40, 120), 48, 2, Color.White);
    Rl.EndDrawing();

    startup ??= (DateTime.UtcNow - started).TotalMilliseconds;
    double now = clock.Elapsed.TotalSeconds;
    if (measureFrom < 0 && now >= 1) { measureFrom = now; frames = 0; }
    else if (measureFrom >= 0)
    {
        frames++;
    }

    if (measureFrom >= 0 && now - measureFrom >= seconds) break;
}
double measured = clock.Elapsed.TotalSeconds - measureFrom;
floor?.Unload();
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, isFloor ? "bumpers {0} startup_ms {1:F0} fps {2:F1}" : "cubes {0} startup_ms {1:F0} fps {2:F1}", cubes, startup ?? 0, frames / measured));
Rl.CloseWindow();

static Font LoadFont(string pattern, int[] codepoints)
{
    var fc = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true })!;
    var path = fc.StandardOutput.ReadToEnd().Trim();
    fc.WaitForExit();
    var font = Rl.LoadFontEx(path, 64, codepoints, codepoints.Length);
    Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    return font;
}
