using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BumperClimb.Engine.Raylib;

/// <summary>GLSL sources of the renderer's shaders (OpenGL 3.3 core).</summary>
internal static class Shaders
{
    /// <summary>Compiles a shader (null vertex source: raylib's default); throws when the driver rejects it.</summary>
    /// <remarks>Raylib answers a failed compile with its default shader, which must never be changed or unloaded.</remarks>
    public static Shader Load(string? vertex, string fragment, string name)
    {
        var shader = Rl.LoadShaderFromMemory(vertex!, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile: OpenGL 3.3 is needed");
        return shader;
    }

    /// <summary>
    /// Instanced meshes: raylib feeds each instance's world matrix to instanceTransform, and mvp holds view and
    /// projection only. Sun, ambient and a sky/ground fill are worked out here, once per vertex: on a software
    /// rasteriser every value handed to the fragment stage costs at every pixel, so it gets the lit colour and
    /// the offset from the eye for the fog.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float glow;
        out vec4 litColor;
        out vec3 fromEye;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Normals stay square to the surface under non-uniform scale (long boxes, tall capsules): for a rotation
            // times a scale, dividing by each axis's squared length is the inverse transpose, without inverting.
            mat3 basis = mat3(instanceTransform);
            vec3 axisLengths = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            vec3 n = normalize(basis * (vertexNormal / axisLengths));
            float direct = max(dot(n, -lightDir), 0.0);
            vec3 fill = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // Models carry a colour per vertex; raylib feeds white for meshes without one.
            vec4 albedo = colDiffuse * vertexColor;
            vec3 lit = albedo.rgb * (ambient + lightColor * direct * 0.6 + fill * 0.1);
            litColor = vec4(mix(lit, albedo.rgb, glow), albedo.a);
            fromEye = world.xyz - viewPos;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fades the lit colour into the horizon colour with distance. The fog stays per pixel: a course's floor can be
    /// hundreds of units long, and fog worked out at its far corners would cover its near end too.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 litColor;
        in vec3 fromEye;
        uniform vec3 fogColor;
        uniform float fogScale;
        out vec4 finalColor;
        void main()
        {
            float fog = min(length(fromEye) * fogScale, 1.0);
            finalColor = vec4(mix(litColor.rgb, fogColor, fog * fog), litColor.a);
        }
        """;

    /// <summary>
    /// A dome around the camera whose vertex positions are the view directions: the horizon colour blending to the top
    /// colour overhead and, below the horizon, to a haze (never a hard line a floor would make), worked out per vertex
    /// (the sky covers most of the window, and a software rasteriser pays for every value worked out per pixel). It
    /// lies on the far plane, so drawn after the opaque meshes it fills only the pixels they left.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBelow;
        out vec3 skyColor;
        void main()
        {
            float y = normalize(vertexPosition).y;
            skyColor = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.6)) : mix(skyHorizon, skyBelow, pow(min(-y, 1.0), 0.45));
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>Raylib's sprite drawing moved onto the far plane: the sun and clouds, behind everything drawn before them.</summary>
    public const string FarSpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The soft sprite's disc (<see cref="SoftSprite.Alpha"/>) worked out instead of read: for sprites as large as the
    /// sun and clouds a software rasteriser pays far more for a filtered texture read than for this sum.
    /// </summary>
    public const string SoftDiscFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float alpha = 1.0 - smoothstep(0.5, 1.0, length(fragTexCoord * 2.0 - 1.0));
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;

    /// <summary>
    /// The edge pass: where the brightness of the four diagonal neighbours differs enough from the pixel's, blends
    /// two reads along the edge they show (across it the picture changes fastest), up to a pixel and a third either
    /// side for nearly level or upright edges; elsewhere the pixel is kept as it is. A software rasteriser runs every
    /// line of a shader for every pixel, whichever way a branch goes, so the pass is kept to these seven reads.
    /// </summary>
    public const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // Unfiltered fetches cost a software rasteriser far less than filtered reads.
            ivec2 at = ivec2(uv / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 middle = texelFetch(texture0, at, 0).rgb;
            float lm = luma(middle);
            float nw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * (texel / 6.0);
            vec3 along = 0.5 * (texture(texture0, uv - dir).rgb + texture(texture0, uv + dir).rgb);
            finalColor = vec4(hi - lo < max(0.04, hi * 0.12) ? middle : along, 1.0);
        }
        """;

    /// <summary>Draws a picture clockwise from 12 o'clock up to <c>fill</c> (0 to 1) of a turn.</summary>
    public const string RadialFillFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float fill;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord - 0.5;
            float turn = atan(d.x, -d.y) / 6.2831853;
            if (turn < 0.0) turn += 1.0;
            if (turn > fill) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;
}
