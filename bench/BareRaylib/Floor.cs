using System.Numerics;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Platform;
using BumperClimb.Engine.Raylib;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Rendering;

namespace BumperClimb.BareRaylib;

/// <summary>
/// The fair floor under the game's window: the game's own bumper mesh (at its default 16 sides), lit by the game's
/// shader, seen from the camera the game had, all in one instanced call, with a HUD of the game's size; none of the
/// game's levels of detail, culling, course, sky or engine.
/// </summary>
internal sealed unsafe class Floor
{
    // The bumper's model sits this far above the bumper's own position (its Visual child).
    private static readonly Vector3 ModelOffset = new(0f, 0.62f, 0f);

    // BeginMode3D wants a camera; its matrices are replaced by the game's view at once.
    private static readonly Camera3D Placeholder = new() { Position = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };

    private readonly SceneRenderer _renderer = new(new BenchSwitches(null));
    private readonly SceneLighting _lighting = new();
    private readonly Mesh _mesh;
    private readonly Matrix4x4[] _transforms;
    private readonly JsonNode _camera;

    /// <param name="bumpers">How many, placed as the bench places them for the game.</param>
    /// <param name="cameraDump">A dump of the game's run, whose camera this view copies.</param>
    /// <param name="gameFolder">The game's build folder, whose Resources hold the bumper model.</param>
    public Floor(int bumpers, string cameraDump, string gameFolder)
    {
        _camera = JsonNode.Parse(File.ReadAllText(cameraDump))!["camera"]!;
        using var host = new GameHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "bumperclimb-floor"), ContentFolder = gameFolder, Scenes = [] }, new HeadlessPlatform());
        var model = host.Resources.Load<MeshModel>("Models/Bumper") ?? throw new InvalidOperationException("no Models/Bumper in " + gameFolder);
        _mesh = _renderer.Meshes[_renderer.Meshes.IdOf(model), 1];
        int side = (int)MathF.Ceiling(MathF.Cbrt(bumpers));
        _transforms = new Matrix4x4[bumpers];
        for (int i = 0; i < bumpers; i++)
        {
            var at = new Vector3((i % side - side / 2f) * 2f, 1f + i / side % side * 1.5f, 6f + i / (side * side) * 2.5f);
            _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at + ModelOffset));
        }
    }

    public void Draw3D(int width, int height)
    {
        var p = _camera["position"]!.AsArray();
        var r = _camera["rotation"]!.AsArray();
        var view = new ViewProjection(new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!), new Quaternion((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!),
            (float)_camera["fieldOfView"]!, width / (float)height, (float)_camera["near"]!, (float)_camera["far"]!);
        Rl.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        var lit = _renderer.LitFor(_lighting, view);
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        fixed (Matrix4x4* m = _transforms) Rl.DrawMeshInstanced(_mesh, lit, m, _transforms.Length);
        Rl.EndMode3D();
    }

    /// <summary>The playing HUD's shapes where the game draws them in a 540x1170 window: back button, joystick, jump button, banner bar.</summary>
    public static void DrawHud(int width, int height)
    {
        float x = width / 540f, y = height / 1170f;
        Rl.DrawCircle((int)(65 * x), (int)(78 * y), 38 * x, new Color(59, 130, 246, 255));
        Rl.DrawCircle((int)(136 * x), (int)(973 * y), 99 * x, new Color(255, 255, 255, 70));
        Rl.DrawCircle((int)(136 * x), (int)(973 * y), 43 * x, new Color(245, 245, 245, 255));
        Rl.DrawCircle((int)(432 * x), (int)(966 * y), 72 * x, new Color(255, 140, 40, 255));
        Rl.DrawRectangle(0, (int)(1083 * y), width, height - (int)(1083 * y), new Color(27, 31, 46, 255));
    }

    public void Unload() => _renderer.Dispose();
}
