using System.Numerics;
using Raylib_cs;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>The shared shader: vertex colours times material colour, one sun, ambient, distance fog.</summary>
public sealed class LitShader
{
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float brightness;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Two-sided: light the side that faces the viewer, whatever the winding.
            if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
            float diff = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = base.rgb * (ambient * (0.6 + 0.4 * sky) + sunColor * diff);
            vec3 col = mix(lit, base.rgb, unlit) * brightness;
            float dist = length(fragWorld - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            col = mix(col, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(col, base.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int _sunDir, _sunColor, _ambient, _fogColor, _viewPos, _fogRange, _unlit, _brightness;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
    }

    /// <summary>Sets the frame-wide uniforms; positions and directions in our world coordinates.</summary>
    public void SetFrame(Vector3 sunDirection, Color sun, Color ambient, Color fog, Vector3 viewPos, float fogStart, float fogEnd, float brightness)
    {
        Set(_sunDir, Coords.ToGl(Vector3.Normalize(sunDirection)));
        Set(_sunColor, new Vector3(sun.R, sun.G, sun.B));
        Set(_ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        Set(_fogColor, new Vector3(fog.R, fog.G, fog.B));
        Set(_viewPos, Coords.ToGl(viewPos));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _brightness, brightness, ShaderUniformDataType.Float);
        SetUnlit(false);
    }

    public void SetUnlit(bool unlit) => Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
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
}
