using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Draws the 3D view: the mesh renderers as lit instanced batches, the sky with its sun and clouds behind them, blob shadows, then particles. Everything
/// it loads in its constructor it unloads in <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The opaque meshes go to the driver in this many parts: a software rasteriser draws each part on its threads
    /// while this one prepares the next, instead of waiting for the buffer swap (2 to 4 measured alike; 8 slower).
    /// </summary>
    private const int FlushParts = 3;

    /// <summary>At the fast quality curves are judged as if the window were this much smaller: outlines within 3 pixels instead of 2.</summary>
    private const float FastDetail = MeshLibrary.Tolerance / 3f;

    /// <summary>How far shadows float above the ground they lie on, so they never fight it for depth.</summary>
    private const float ShadowLift = 0.03f;

    private static readonly SceneLighting DefaultLighting = new();

    // BeginMode3D wants a camera; its matrices are replaced by the real view at once.
    private static readonly Camera3D Placeholder = new() { Position = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };

    private readonly MeshLibrary _meshes = new();
    private readonly MeshBatcher _batcher = new();
    private readonly Texture2D _sprite = SoftSprite.Load();
    private Material _lit;
    private Material _sky;
    private readonly Shader _farSprites;
    private readonly int _lightDir, _lightColor, _ambient, _skyColor, _groundColor, _fogColor, _fogScale, _viewPos, _glow;
    private readonly int _skyTop, _skyHorizon, _skyBelow;
    private readonly CloudLayout _clouds = new();
    private readonly BenchSwitches _off;

    public SceneRenderer(BenchSwitches off)
    {
        _off = off;
        var lit = Shaders.Load(Shaders.LitVertex, Shaders.LitFragment, "lit");
        // Without this raylib never feeds the per-instance matrices, and nothing is drawn.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(lit, "instanceTransform");
        _lightDir = Rl.GetShaderLocation(lit, "lightDir");
        _lightColor = Rl.GetShaderLocation(lit, "lightColor");
        _ambient = Rl.GetShaderLocation(lit, "ambient");
        _skyColor = Rl.GetShaderLocation(lit, "skyColor");
        _groundColor = Rl.GetShaderLocation(lit, "groundColor");
        _fogColor = Rl.GetShaderLocation(lit, "fogColor");
        _fogScale = Rl.GetShaderLocation(lit, "fogScale");
        _viewPos = Rl.GetShaderLocation(lit, "viewPos");
        _glow = Rl.GetShaderLocation(lit, "glow");
        _lit = Rl.LoadMaterialDefault();
        _lit.Shader = lit;

        var sky = Shaders.Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _skyTop = Rl.GetShaderLocation(sky, "skyTop");
        _skyHorizon = Rl.GetShaderLocation(sky, "skyHorizon");
        _skyBelow = Rl.GetShaderLocation(sky, "skyBelow");
        _sky = Rl.LoadMaterialDefault();
        _sky.Shader = sky;
        _farSprites = Shaders.Load(Shaders.FarSpriteVertex, Shaders.SoftDiscFragment, "far sprite");
    }

    /// <summary>Draws the world as its main camera sees it into a window of the given size; only the sky when there is no camera.</summary>
    public void Draw(RenderWorld world, int width, int height)
    {
        float detail = world.Graphics.Current == GraphicsQuality.Fine ? 1f : FastDetail;
        var lighting = world.Lighting ?? DefaultLighting;
        var camera = world.MainCamera;
        if (camera is null)
        {
            Rl.DrawRectangleGradientV(0, 0, width, height, RlConvert.ToRaylib(lighting.skyTop), RlConvert.ToRaylib(lighting.skyHorizon));
            return;
        }

        var place = camera.Transform;
        var view = new ViewProjection(place.Position, place.Rotation, camera.fieldOfView, width / (float)Math.Max(1, height), camera.nearClip, camera.farClip);
        Collect(world.Renderers, view, height * detail);

        Rl.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(RlConvert.ToRaylib(view.View));
        SetLighting(lighting, view);
        DrawBatches(translucent: false);
        DrawSky(lighting, view);
        // Shadows, see-through meshes and particles blend over what is drawn and must not hide one another.
        Rlgl.DisableDepthMask();
        DrawShadows(world.Shadows);
        DrawBatches(translucent: true);
        if (!_off.Particles) DrawParticles(world.Effects, view);
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewProjection view, float height)
    {
        // The projection's y scale is 1 / tan(half the field of view): a unit at distance one spans it in half-heights.
        _batcher.Begin(new Frustum(view.ViewProj), view.Position, view.Projection.M22 * height / 2f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_off.Hides(r)) continue;
            int mesh = r.model is { } model ? _meshes.IdOf(model) : (int)r.mesh;
            if ((uint)mesh >= (uint)_meshes.Count) continue;
            _batcher.Add(mesh, _meshes.RadiusOf(mesh), _meshes.RoundRadiusOf(mesh), r.color, r.WorldMatrix, r.glow);
        }
        _batcher.End();
    }

    private void DrawSky(SceneLighting lighting, in ViewProjection view)
    {
        SetVector(_sky.Shader, _skyTop, RlConvert.ToVector(lighting.skyTop));
        SetVector(_sky.Shader, _skyHorizon, RlConvert.ToVector(lighting.skyHorizon));
        SetVector(_sky.Shader, _skyBelow, RlConvert.ToVector(lighting.skyBelow));
        // Drawn after the opaque meshes on the far plane (its shader puts it there), into the pixels they left: a software
        // rasteriser skips the covered ones instead of colouring them twice. Seen from inside, so no culling.
        float radius = (view.Near + view.Far) / 2f;
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(view.Position);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (!_off.Sky) Rl.DrawMesh(_meshes.Sky, _sky, RlConvert.ToRaylib(model));
        if (!_off.SunAndClouds) DrawSunAndClouds(lighting, view, radius * 0.9f);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Soft sprites on the far plane over the sky: anything on the course covers them.
    private void DrawSunAndClouds(SceneLighting lighting, in ViewProjection view, float distance)
    {
        Rl.BeginShaderMode(_farSprites);
        BeginSprites();
        var sun = lighting.sunDirection;
        if (lighting.sunSize > 0f && sun.LengthSquared() > 1e-8f && Mathf.IsFinite(sun))
        {
            var at = view.Position + Vector3.Normalize(sun) * distance;
            // The sprite is solid to half its radius: a halo, a glow and the disc itself.
            float disc = lighting.sunSize * MathF.PI / 180f * distance * 2f;
            var c = lighting.sunColor;
            foreach (var (scale, alpha) in (ReadOnlySpan<(float, float)>)[(4.5f, 0.2f), (2.2f, 0.35f), (1f, 1f)])
            {
                Rlgl.Color4ub(RlConvert.ToByte(c.R), RlConvert.ToByte(c.G), RlConvert.ToByte(c.B), RlConvert.ToByte(alpha));
                Quad(at, view.Right * disc * scale, view.Up * disc * scale);
            }
        }
        var cloud = lighting.cloudColor;
        foreach (ref readonly var puff in _clouds.For(lighting.clouds, lighting.cloudSeed))
        {
            float half = puff.Size * distance;
            Rlgl.Color4ub(RlConvert.ToByte(cloud.R * puff.Shade), RlConvert.ToByte(cloud.G * puff.Shade), RlConvert.ToByte(cloud.B * puff.Shade), RlConvert.ToByte(cloud.A));
            Quad(view.Position + puff.Direction * distance, view.Right * half, view.Up * (half * 0.72f));
        }
        EndSprites();
        Rl.EndShaderMode();
    }

    /// <summary>The meshes on the GPU, for a bench that draws the game's meshes without the rest of the renderer.</summary>
    internal MeshLibrary Meshes => _meshes;

    /// <summary>The lit material with its lighting set for <paramref name="view"/>, for the same bench.</summary>
    internal Material LitFor(SceneLighting lighting, in ViewProjection view)
    {
        SetLighting(lighting, view);
        return _lit;
    }

    private void SetLighting(SceneLighting lighting, in ViewProjection view)
    {
        var shader = _lit.Shader;
        var direction = lighting.lightDirection;
        direction = direction.LengthSquared() > 1e-8f && Mathf.IsFinite(direction) ? Vector3.Normalize(direction) : Vector3.Normalize(DefaultLighting.lightDirection);
        var ambient = RlConvert.ToVector(lighting.ambient);
        SetVector(shader, _lightDir, direction);
        SetVector(shader, _lightColor, RlConvert.ToVector(lighting.lightColor));
        SetVector(shader, _ambient, ambient);
        SetVector(shader, _skyColor, RlConvert.ToVector(lighting.skyTop));
        SetVector(shader, _groundColor, ambient * 0.5f);
        SetVector(shader, _fogColor, RlConvert.ToVector(lighting.skyHorizon));
        // No fog (a distance of 0) is a scale of 0: every pixel keeps its own colour.
        float fog = float.IsFinite(lighting.fogDistance) && lighting.fogDistance > 0f ? 1f / lighting.fogDistance : 0f;
        Rl.SetShaderValue(shader, _fogScale, fog, ShaderUniformDataType.Float);
        SetVector(shader, _viewPos, view.Position);
    }

    private void DrawBatches(bool translucent)
    {
        // The work of a batch, for the driver's vertex stage, is its vertices times its instances.
        long total = 0;
        foreach (var batch in _batcher.Batches)
            if (batch.Count > 0 && batch.IsTranslucent == translucent) total += (long)batch.Count * _meshes[batch.Mesh, batch.Level].VertexCount;
        long done = 0, next = total / FlushParts;
        bool glowing = false;
        foreach (var batch in _batcher.Batches)
        {
            if (batch.Count == 0 || batch.IsTranslucent != translucent) continue;
            if (batch.Glows != glowing)
            {
                glowing = batch.Glows;
                Rl.SetShaderValue(_lit.Shader, _glow, glowing ? 1f : 0f, ShaderUniformDataType.Float);
            }
            _lit.Maps[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRaylib(batch.Color);
            fixed (Matrix4x4* transforms = batch.Transforms)
                Rl.DrawMeshInstanced(_meshes[batch.Mesh, batch.Level], _lit, transforms, batch.Count);
            done += (long)batch.Count * _meshes[batch.Mesh, batch.Level].VertexCount;
            if (done >= next && done < total)
            {
                NativeGl.Flush();
                next += total / FlushParts;
            }
        }
        if (glowing) Rl.SetShaderValue(_lit.Shader, _glow, 0f, ShaderUniformDataType.Float);
    }

    private void DrawShadows(IReadOnlyList<BlobShadow> shadows)
    {
        BeginSprites();
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            float radius = s.CurrentRadius;
            if (!(s.CurrentOpacity > 0f) || !(radius > 0f) || (_off.PlatformShadows && s.castFrom != Vector3.Zero)) continue;
            var normal = s.GroundNormal;
            normal = normal.LengthSquared() > 1e-8f && Mathf.IsFinite(normal) ? Vector3.Normalize(normal) : Vector3.UnitY;
            var helper = MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            var across = Vector3.Normalize(Vector3.Cross(helper, normal)) * radius;
            var along = Vector3.Cross(normal, across);
            Rlgl.Color4ub(0, 0, 0, RlConvert.ToByte(s.CurrentOpacity));
            Quad(s.GroundPoint + normal * ShadowLift, across, along);
        }
        EndSprites();
    }

    private void DrawParticles(IReadOnlyList<ParticleEffect> effects, in ViewProjection view)
    {
        BeginSprites();
        for (int i = 0; i < effects.Count; i++)
        {
            foreach (ref readonly var p in effects[i].LiveParticles)
            {
                if (!(p.Size > 0f) || !(p.Color.A > 0f)) continue;
                float half = p.Size / 2f;
                var c = p.Color;
                Rlgl.Color4ub(RlConvert.ToByte(c.R), RlConvert.ToByte(c.G), RlConvert.ToByte(c.B), RlConvert.ToByte(c.A));
                Quad(p.Position, view.Right * half, view.Up * half);
            }
        }
        EndSprites();
    }

    // Sprites go through raylib's batch; quads face either way, so culling is off until the batch is flushed.
    private void BeginSprites()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void EndSprites()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 center, Vector3 halfX, Vector3 halfY)
    {
        Vertex(center - halfX + halfY, 0f, 0f);
        Vertex(center - halfX - halfY, 0f, 1f);
        Vertex(center + halfX - halfY, 1f, 1f);
        Vertex(center + halfX + halfY, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetVector(Shader shader, int location, Vector3 value) =>
        Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // UnloadMaterial unloads the material's shader with it.
        Rl.UnloadMaterial(_lit);
        Rl.UnloadMaterial(_sky);
        _lit = _sky = default;
        Rl.UnloadShader(_farSprites);
        Rl.UnloadTexture(_sprite);
        _meshes.Dispose();
    }
}
