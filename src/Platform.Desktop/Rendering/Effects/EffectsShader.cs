/*
 * Holds the GLSL pair that EffectsRenderPass loads; fog is worked out at the corners and
 * interpolated, leaving the fragment stage only a multiplication.
 */
namespace Islefall.Platform.Desktop.Rendering.Effects;

/// <summary>Unlit textured quads with vertex colours and per-vertex fog (additive looks fade to nothing, blended ones to the fog colour).</summary>
internal static class EffectsShader
{
    /// <summary>
    /// With a fog range of 20 to 100, a corner at 60 gets factor 0.5: a blended quad goes halfway
    /// to the fog colour, an additive one to half brightness. Alpha is left alone, and the max
    /// keeps the division valid when both ends of the range are equal.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float additive;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float fog = clamp((length(world - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            vec4 c = vertexColor;
            c.rgb = mix(mix(c.rgb, fogColor, fog), c.rgb * (1.0 - fog), additive);
            fragColor = c;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;
}
