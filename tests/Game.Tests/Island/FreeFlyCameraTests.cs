/*
 * Drives the fly camera with simulated keys and mouse and checks its movement, its ground
 * clearance and its cursor lock. The constructor loads a scene with flat terrain and a main
 * camera, adds the component to that camera and runs one frame so it has started. Tests then
 * advance time through Frame and read the camera's transform.
 */
using System.Numerics;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Island;

/// <summary>The inspection camera driven through the engine's input state, over flat ground at y = 10.</summary>
public sealed class FreeFlyCameraTests
{
    private readonly Engine _engine;
    private readonly FreeFlyCamera _fly;

    public FreeFlyCameraTests()
    {
        Log.ToStderr = false;
        _engine = new Engine(new SceneList().Add(0, "Fly", _ =>
        {
            new GameObject("Ground").AddComponent<Terrain>().HeightSampler = (_, _) => 10f;
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 20, 0);
        }));
        _engine.LoadScene(0);
        _fly = Camera.Main!.GameObject.AddComponent<FreeFlyCamera>();
        Frame(); // Start
    }

    private void Frame(Action<InputState>? input = null)
    {
        // The order matters: the input frame is opened first, then the keys are set, and only then
        // does the step let components read them.
        _engine.Input.BeginFrame();
        input?.Invoke(_engine.Input);
        _engine.Step(0.1f);
    }

    private Transform Cam => _fly.Transform;

    [Theory]
    [InlineData(Key.W, false, 0, 0, 1)]
    [InlineData(Key.S, false, 0, 0, -1)]
    [InlineData(Key.D, false, 1, 0, 0)]
    [InlineData(Key.A, true, -6, 0, 0)]
    [InlineData(Key.E, false, 0, 1, 0)]
    public void KeysMoveAlongTheViewAndShiftIsFaster(Key key, bool shift, float x, float y, float z)
    {
        var start = Cam.Position;
        for (int i = 0; i < 5; i++) Frame(s => { s.SetKey(key, true); s.SetKey(Key.LeftShift, shift); });
        var moved = Cam.Position - start;
        // The vectors in the data are multiples of this distance: -6 for A with shift means six
        // times the normal speed towards -x.
        float metres = _fly.Speed * 0.5f; // five frames of 0.1 s
        Assert.True(Vector3.Distance(moved, new Vector3(x, y, z) * metres) < 0.01f * metres, $"moved {moved}");
    }

    [Fact]
    public void NeverSinksBelowTheGround()
    {
        // Three seconds of sinking from 10 m above the ground, ending exactly at the minimum
        // height.
        for (int i = 0; i < 30; i++) Frame(s => s.SetKey(Key.Q, true));
        Assert.Equal(10f + _fly.MinHeightAboveGround, Cam.Position.Y, 3);
    }

    [Fact]
    public void MouseLooksOnlyWhileTheCursorIsLockedAndAClickLocksIt()
    {
        Frame(s => s.MouseDelta = new Vector2(100, 0));
        Assert.True(Vector3.Distance(Cam.Forward, Vector3.UnitZ) < 1e-3f, "looked around without the lock");

        Frame(s => s.SetMouseButton(0, true));
        Assert.True(Input.CursorLocked);
        // The lock was taken in the previous frame, so this movement counts; 600 units for 90° is
        // 0.15° per unit.
        Frame(s => { s.SetMouseButton(0, true); s.MouseDelta = new Vector2(600, 0); }); // 90° to the right
        Assert.True(Vector3.Distance(Cam.Forward, Vector3.UnitX) < 1e-3f, $"forward {Cam.Forward}");

        Frame(s => s.SetKey(Key.Tab, true));
        Assert.False(Input.CursorLocked);
    }
}
