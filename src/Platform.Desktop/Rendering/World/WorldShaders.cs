/*
 * Holds the GLSL sources for drawing the world as string constants. Each vertex shader computes a
 * final colour, fog included, and hands it on as fragColor, which the pass-through fragment shader
 * writes out. The two lit shaders share one lighting block, while the water shader declares its
 * own uniforms and fogs linearly. Water adds its wave height to the world position for shading and
 * to the model position for drawing, so the two agree only while matModel leaves the y axis
 * unrotated and unscaled.
 */
namespace Islefall.Platform.Desktop.Rendering.World;

/// <summary>
/// GLSL for the world. Lighting and fog are worked out per vertex: the software rasteriser we must
/// run on is bound by fragment work, and low-poly flat-shaded content loses nothing by it.
/// </summary>
internal static class WorldShaders
{
    /// <summary>
    /// Not a shader by itself: it is spliced in after the #version line, which GLSL requires first,
    /// and main must call shade to set fragColor. sunDir is negated to point towards the light and
    /// should have unit length, since diff scales with it. Ambient runs from 1.0 for upward normals
    /// to 0.6 for downward ones. Fog is eased: with fogRange 50 to 150, distance 75 gives f = 0.25
    /// and a blend of about 0.16. The max with 1.0 avoids dividing by zero when start equals end.
    /// </summary>
    const string LitCommon = @"
uniform vec3 sunDir;      // direction the light travels
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform vec2 fogRange;    // start, end
uniform float fogOn;
uniform vec3 camPos;
uniform vec4 colDiffuse;
uniform float brightness;
out vec4 fragColor;

void shade(vec3 wp, vec3 n, vec4 baseColor)
{
    float diff = max(dot(n, -sunDir), 0.0);
    // Sky light from above, a little bounce from below.
    vec3 amb = ambient * (0.8 + 0.2 * n.y);
    vec3 c = baseColor.rgb * colDiffuse.rgb * (amb + sunColor * diff) * brightness;
    float d = distance(wp, camPos);
    float f = fogOn * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
    fragColor = vec4(mix(c, fogColor, f * f * (3.0 - 2.0 * f)), baseColor.a * colDiffuse.a);
}
";

    /// <summary>
    /// Here mvp must already include matModel, because it multiplies the raw vertex position;
    /// matModel alone serves lighting and fog.
    /// </summary>
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
" + LitCommon + @"
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    shade(wp.xyz, normalize(mat3(matModel) * vertexNormal), vertexColor);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// Unlike LitVertex, mvp is applied after instanceTransform, so it must not contain that
    /// transform again.
    /// </summary>
    public const string InstancedVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
" + LitCommon + @"
void main()
{
    vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
    shade(wp.xyz, normalize(mat3(instanceTransform) * vertexNormal), vertexColor);
    gl_Position = mvp * wp;
}
";

    /// <summary>
    /// The input must keep the name and type of the vertex shaders' fragColor output, or the
    /// program will not link.
    /// </summary>
    public const string PassFragment = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }
";

    /// <summary>Sea surface: swell from a few travelling waves, shade and glint per vertex, fades to fog.</summary>
    public const string WaterVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
uniform float time;
uniform vec4 waves;        // height, length, speed, detail fade distance
uniform vec4 shallowColor;
uniform vec4 deepColor;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float fogOn;
uniform vec3 camPos;
out vec4 fragColor;

void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    float d = distance(wp.xz, camPos.xz);
    float k = 6.2831853 / waves.y;
    float fade = clamp(1.0 - d / waves.w, 0.0, 1.0);
    vec2 p = wp.xz;
    float t = time * waves.z;
    // Three directional waves; their slopes give the normal.
    vec2 d1 = normalize(vec2(1.0, 0.35)), d2 = normalize(vec2(-0.45, 1.0)), d3 = normalize(vec2(0.7, -0.8));
    float a1 = k * dot(d1, p) + t, a2 = 1.7 * k * dot(d2, p) + 1.3 * t, a3 = 2.9 * k * dot(d3, p) + 2.1 * t;
    float h = waves.x * fade * (sin(a1) + 0.45 * sin(a2) + 0.2 * sin(a3));
    vec2 slope = waves.x * fade * k * (d1 * cos(a1) + 0.45 * 1.7 * d2 * cos(a2) + 0.2 * 2.9 * d3 * cos(a3));
    wp.y += h;
    vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
    vec3 view = normalize(camPos - wp.xyz);
    float fres = pow(1.0 - max(dot(n, view), 0.0), 3.0);
    vec4 base = mix(shallowColor, deepColor, clamp(0.35 + fres, 0.0, 1.0));
    float diff = max(dot(n, -sunDir), 0.0);
    vec3 c = base.rgb * (ambient * 0.9 + sunColor * (0.35 + 0.65 * diff));
    vec3 r = reflect(sunDir, n);
    float glint = pow(max(dot(r, view), 0.0), 60.0);
    c += sunColor * glint * 0.8;
    c = mix(c, fogColor * 0.9 + vec3(0.02, 0.05, 0.09), fres * 0.35);
    float f = fogOn * clamp((distance(wp.xyz, camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
    fragColor = vec4(mix(c, fogColor, f), mix(base.a, 1.0, max(f, clamp(d / 600.0, 0.0, 1.0))));
    gl_Position = mvp * vec4(vertexPosition + vec3(0.0, h, 0.0), 1.0);
}
";
}
