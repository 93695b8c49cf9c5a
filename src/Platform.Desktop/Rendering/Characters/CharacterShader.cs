using Raylib_cs;

namespace Islefall.Platform.Desktop.Rendering.Characters;

/// <summary>
/// The lit shader of <see cref="LitShader"/> (per-vertex sun, ambient and fog, two-sided) for merged characters:
/// each vertex carries the index of its part in its second texture coordinate and is moved by that part's
/// transform, sent per draw as three rows of an affine matrix, and tinted by that part's material colour.
/// </summary>
internal static class CharacterShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 parts[192];
        uniform vec4 tints[64];
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float brightness;
        out vec4 fragColor;
        void main()
        {
            int part = int(vertexTexCoord2.x + 0.5);
            int i = part * 3;
            vec4 r0 = parts[i], r1 = parts[i + 1], r2 = parts[i + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 n = normalize(vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal)));
            vec4 base = colDiffuse * clamp(vertexColor * tints[part], 0.0, 1.0);
            if (dot(n, viewPos - world) < 0.0) n = -n;
            float diff = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 col = base.rgb * (ambient * (0.6 + 0.4 * sky) + sunColor * diff) * brightness;
            float fog = clamp((length(world - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            fragColor = vec4(mix(col, fogColor, fog), base.a);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static Shader Load() => Raylib.LoadShaderFromMemory(Vertex, Fragment);
}
