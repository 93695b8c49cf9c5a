using System.Numerics;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Player;

/// <summary>
/// An engine with a flat floor tagged "Ground", a profile store in a temp folder and the player built by the
/// factory over a small stand-in controller that has the states, tags, transition name, curve and events the
/// locomotion relies on.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    private readonly IDisposable _prefs;

    public PlayerFixture(bool touchRig = false, Vector3? start = null, float cam = 0.4f, AnimatorController? controller = null,
        Action<Transform>? model = null)
    {
        Log.ToStderr = false;
        Folder = Path.Combine(Path.GetTempPath(), "islefall-player-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(Folder));
        PlayerPrefs.SetFloat("Cam", cam);
        Engine = new Engine();
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Engine.GetSystem<InputKitSystem>();
        Floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), "Ground");
        Rig = PlayerTemplate.Build(start ?? Vector3.Zero, 0f, controller ?? Controller(), model, touchRig);
        Frames(25); // settle on the floor
    }

    public Engine Engine { get; }
    public string Folder { get; }
    public GameObject Floor { get; }
    public PlayerRig Rig { get; }
    public BasicBehaviour Manager => Rig.Manager;
    public MoveBehaviour Move => Rig.Move;
    public Animator Anim => Rig.Animator;
    public Vector3 Position => Rig.Player.Transform.Position;

    public static GameObject Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Runs frames of 1/50 s (one physics step each).</summary>
    public void Frames(int n, Action<int>? before = null)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Input.BeginFrame();
            before?.Invoke(i);
            Engine.Step(0.02f);
        }
    }

    public void Axis(string name, float? value) => InputKit.Axis(name).SetScripted(value);

    public void Hold(string button, bool held) => InputKit.Button(button).SetScripted(held);

    /// <summary>Presses a button for one frame (scripted input takes effect on the next frame).</summary>
    public void Tap(string button)
    {
        Hold(button, true);
        Frames(1);
        Hold(button, false);
    }

    public void Dispose()
    {
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static AnimatorController? _controller;

    /// <summary>Locomotion, crouch, jump with its "finishJump" landings, and three vault clips (1 s) with the
    /// "pos" curve and the climb/finish events; four more layers so the vault can switch layers 2–4.</summary>
    public static AnimatorController Controller()
    {
        if (_controller != null) return _controller;
        var c = new AnimatorController("PlayerTest");
        foreach (var (n, t) in new[]
                 {
                     ("Speed", AnimatorControllerParameterType.Float), ("H", AnimatorControllerParameterType.Float),
                     ("V", AnimatorControllerParameterType.Float), ("Aim", AnimatorControllerParameterType.Bool),
                     ("Crouch", AnimatorControllerParameterType.Bool), ("Jump", AnimatorControllerParameterType.Bool),
                     ("Grounded", AnimatorControllerParameterType.Bool), ("GHeight", AnimatorControllerParameterType.Float),
                     ("climber", AnimatorControllerParameterType.Int), ("pos", AnimatorControllerParameterType.Float),
                 })
            c.AddParameter(n, t, n == "Grounded" ? 1 : 0);
        var l = c.AddLayer("Base");
        var loco = l.AddState("Loco", new AnimationClip("Loco", 1f, true), "Loco");
        var crouch = l.AddState("Crouch_Loco", new AnimationClip("Crouch", 1f, true), "Loco");
        var jump = l.AddState("Jump", new AnimationClip("Jump", 0.8f, false), "Jump");
        l.DefaultState = loco;
        loco.AddTransition(crouch).If("Crouch").Blend(0.1f);
        crouch.AddTransition(loco).IfNot("Crouch").Blend(0.1f);
        loco.AddTransition(jump).If("Jump").Blend(0.1f);
        crouch.AddTransition(jump).If("Jump").Blend(0.1f);
        jump.AddTransition(loco).IfNot("Jump").If("Grounded").Blend(0.1f).Named("finishJump");
        for (int i = 1; i <= 3; i++)
        {
            var clip = new AnimationClip("Climb" + i, 1f, false);
            clip.SetCurve("pos", AnimationCurve.Linear(0.05f, 0f, 0.9f, 1f));
            clip.AddEvent(AnimationEvent.WithInt(0.02f, "climb", i));
            clip.AddEvent(AnimationEvent.WithInt(0.95f, "finish", i));
            var s = l.AddState("Climb" + i, clip, "Climb");
            l.AddAnyStateTransition(s).Equal("climber", i).Blend(0.05f);
            s.AddTransition(loco).Exit(0.97f).Blend(0.1f);
        }
        for (int i = 1; i <= 4; i++) c.AddLayer("L" + i).AddState("Empty");
        return _controller = c;
    }
}
