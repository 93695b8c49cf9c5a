using System.Numerics;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>The shared shader: vertex colours times material colour, one sun, ambient, distance fog.</summary>
public sealed class LitShader
{
    // Light and fog are worked out per vertex: the software rasteriser we must run on is bound by
    // fragment work, and flat-shaded low-poly meshes look the same either way.
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float brightness;
        out vec4 fragColor;
        #ifndef PLAIN
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            // Two-sided: light the side that faces the viewer, whatever the winding.
            if (dot(n, viewPos - world) < 0.0) n = -n;
            float diff = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = base.rgb * (ambient * (0.6 + 0.4 * sky) + sunColor * diff);
            vec3 col = mix(lit, base.rgb, unlit) * brightness;
            float fog = clamp((length(world - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            #ifdef PLAIN
            // Without a texture the fog can be mixed in here too: one varying less to set up per triangle.
            fragColor = vec4(mix(col, fogColor, fog), base.a);
            #else
            fragColor = vec4(col, base.a);
            fragFog = fog;
            fragTexCoord = vertexTexCoord;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FsTextured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(fragColor.rgb * t.rgb, fogColor, fragFog), fragColor.a * t.a);
        }
        """;

    // Most meshes are vertex-coloured with no texture: skip the sampler for them.
    private const string FsPlain = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>The variant that samples the material's texture.</summary>
    public Shader Shader { get; }
    /// <summary>The same lighting without a texture, for untextured materials.</summary>
    public Shader Plain { get; }

    private struct Locations
    {
        public int SunDir, SunColor, Ambient, FogColor, ViewPos, FogRange, Unlit, Brightness;
    }

    private readonly Locations _tex, _plain;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vs, FsTextured);
        Plain = Raylib.LoadShaderFromMemory(Vs.Replace("#version 330", "#version 330\n#define PLAIN"), FsPlain);
        _tex = Locate(Shader);
        _plain = Locate(Plain);
    }

    private static Locations Locate(Shader s) => new()
    {
        SunDir = Raylib.GetShaderLocation(s, "sunDir"),
        SunColor = Raylib.GetShaderLocation(s, "sunColor"),
        Ambient = Raylib.GetShaderLocation(s, "ambient"),
        FogColor = Raylib.GetShaderLocation(s, "fogColor"),
        ViewPos = Raylib.GetShaderLocation(s, "viewPos"),
        FogRange = Raylib.GetShaderLocation(s, "fogRange"),
        Unlit = Raylib.GetShaderLocation(s, "unlit"),
        Brightness = Raylib.GetShaderLocation(s, "brightness"),
    };

    /// <summary>Sets the frame-wide uniforms; positions and directions in our world coordinates.</summary>
    public void SetFrame(Vector3 sunDirection, Color sun, Color ambient, Color fog, Vector3 viewPos, float fogStart, float fogEnd, float brightness)
    {
        SetFrame(Shader, _tex, sunDirection, sun, ambient, fog, viewPos, fogStart, fogEnd, brightness);
        SetFrame(Plain, _plain, sunDirection, sun, ambient, fog, viewPos, fogStart, fogEnd, brightness);
        SetUnlit(false);
    }

    private static void SetFrame(Shader s, in Locations l, Vector3 sunDirection, Color sun, Color ambient, Color fog, Vector3 viewPos, float fogStart, float fogEnd, float brightness)
    {
        Set(s, l.SunDir, Coords.ToGl(Vector3.Normalize(sunDirection)));
        Set(s, l.SunColor, new Vector3(sun.R, sun.G, sun.B));
        Set(s, l.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        Set(s, l.FogColor, new Vector3(fog.R, fog.G, fog.B));
        Set(s, l.ViewPos, Coords.ToGl(viewPos));
        Raylib.SetShaderValue(s, l.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.Brightness, brightness, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit)
    {
        Raylib.SetShaderValue(Shader, _tex.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Plain, _plain.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
}

/// <summary>
/// Our world is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed. Drawing mirrors X,
/// which keeps every picture the right way round.
/// </summary>
public static class Coords
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Our row-vector model matrix as the column-major matrix raylib expects, mirrored.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 model) => Matrix4x4.Transpose(model * Mirror);

    /// <summary>A rigid part's transform as the three rows a shader applies to a position (the mirrored matrix's
    /// columns), written at <c>rows[part * 3]</c>: how merged characters and their outlines place each part.</summary>
    public static void WritePartRows(Span<Vector4> rows, int part, in Matrix4x4 world)
    {
        var g = world * Mirror;
        rows[part * 3] = new Vector4(g.M11, g.M21, g.M31, g.M41);
        rows[part * 3 + 1] = new Vector4(g.M12, g.M22, g.M32, g.M42);
        rows[part * 3 + 2] = new Vector4(g.M13, g.M23, g.M33, g.M43);
    }
}
