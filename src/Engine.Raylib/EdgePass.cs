using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Smooths the frame's edges where the window has no multisampling (Mesa's software rasteriser gives none): the
/// frame is drawn into a texture of the window's size, then onto the window through a shader that finds edges by
/// their brightness and blends along them. Seven texture reads per pixel instead of four samples of everything.
/// </summary>
internal sealed class EdgePass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;

    public EdgePass()
    {
        _shader = Shaders.Load(null, Shaders.EdgeFragment, "edge");
        _texel = Rl.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the frame into the pass's texture, made again when the window changed size.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Rl.BeginTextureMode(_target);
    }

    /// <summary>Ends the frame's drawing and puts it on the window, edges smoothed.</summary>
    public void End()
    {
        Rl.EndTextureMode();
        var texture = _target.Texture;
        Rl.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Rl.BeginShaderMode(_shader);
        // A texture drawn to is upside down for raylib: a negative height flips it back.
        Rl.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = default;
        Rl.UnloadShader(_shader);
    }
}
