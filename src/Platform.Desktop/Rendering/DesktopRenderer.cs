using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;
using PCamera = Islefall.Platform.Rendering.Camera;
using PColor = Islefall.Platform.Color;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>Draws one frame: sky, the 3D passes through the main camera, then the 2D passes.</summary>
public sealed class DesktopRenderer
{
    private readonly List<IRenderPass> _passes = new();
    private readonly RenderContext _ctx = new();

    public LitShader Shader { get; }

    /// <summary>Set for one frame: the PNG is written before the frame is shown.</summary>
    public string? ScreenshotPath { get; set; }
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Arms one more picture after a taken one (scripted runs take several).</summary>
    public void ResetScreenshot()
    {
        ScreenshotPath = null;
        ScreenshotTaken = false;
    }

    public DesktopRenderer()
    {
        Shader = new LitShader();
        _ctx.Shader = Shader;
        Add(new MeshPass());
        Add(new OverlayPass());
    }

    public void Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _ctx.Width = w;
        _ctx.Height = h;
        _ctx.Time = Time.Elapsed;
        Raylib.BeginDrawing();
        var cam = PCamera.Main;
        _ctx.Camera = cam;
        if (cam is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
        }
        else
        {
            // With a sky the clear colour is its horizon colour: below the horizon nothing more is drawn.
            bool sky = cam.ClearFlags == CameraClearFlags.Skybox;
            Raylib.ClearBackground(sky ? ToRl(RenderSettings.SkyHorizonColor) : ToRl(cam.ClearColor));
            if (sky) DrawSky(cam, w, h);
            Draw3D(cam, w, h);
        }
        foreach (var p in _passes) p.Draw2D(_ctx);
        if (ScreenshotPath is not null && !ScreenshotTaken)
        {
            Rlgl.DrawRenderBatchActive(); // 2D draws are batched until the frame ends
            var img = Raylib.LoadImageFromScreen();
            ScreenshotTaken = Raylib.ExportImage(img, ScreenshotPath);
            Raylib.UnloadImage(img);
            if (!ScreenshotTaken) Log.Error($"could not write screenshot {ScreenshotPath}");
        }
        Raylib.EndDrawing();
    }

    private void Draw3D(PCamera cam, int w, int h)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        _ctx.CameraPosition = pos;
        _ctx.CameraRotation = rot;
        float aspect = h > 0 ? w / (float)h : 16f / 9f;
        var view = cam.ViewMatrix;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * Mathx.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // Our view looks down +Z; the standard projection looks down -Z.
        var flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
        _ctx.View = view;
        _ctx.Projection = proj;
        _ctx.ViewProjection = view * flipZ * proj;
        _ctx.Frustum = new Frustum(_ctx.ViewProjection);

        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        var c3 = new Camera3D
        {
            Position = Coords.ToGl(pos),
            Target = Coords.ToGl(pos + Vector3.Transform(Vector3.UnitZ, rot)),
            Up = Coords.ToGl(Vector3.Transform(Vector3.UnitY, rot)),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var sun = Light.Sun;
        var sunDir = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.3f));
        var sunCol = sun is not null ? sun.Color * sun.Intensity : RenderSettings.SkyHorizonColor;
        Shader.SetFrame(sunDir, sunCol, RenderSettings.AmbientColor, RenderSettings.FogColor, pos,
            RenderSettings.Fog ? RenderSettings.FogStart : 1e6f, RenderSettings.Fog ? RenderSettings.FogEnd : 2e6f, RenderSettings.Brightness);

        Raylib.BeginMode3D(c3);
        Rlgl.DisableBackfaceCulling();
        foreach (var p in _passes) p.Draw3D(_ctx);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawSky(PCamera cam, int w, int h)
    {
        // Where the horizon crosses the screen for this pitch; the sky gradient ends there.
        var fwd = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        float halfFov = cam.FieldOfView * 0.5f * Mathx.Deg2Rad;
        float horizon = h * 0.5f + MathF.Tan(pitch) / MathF.Tan(halfFov) * h * 0.5f;
        int hy = (int)Math.Clamp(horizon, -h, 2 * h);
        var top = ToRl(RenderSettings.SkyTopColor);
        var hor = ToRl(RenderSettings.SkyHorizonColor);
        if (hy - h > 0) Raylib.DrawRectangle(0, 0, w, hy - h, top);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, hy - h, w, h, top, hor);
    }

    public static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
}
