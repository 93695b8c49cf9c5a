using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Weapons;

/// <summary>
/// An engine with a flat floor tagged "Ground", a profile store in a temp folder and the real player with its weapon
/// handling (no touch rig). The test runs the frames that settle it, after adding what it needs.
/// </summary>
public sealed class ArmedPlayer : IDisposable
{
    private readonly IDisposable _prefs;
    private readonly string _folder;

    public ArmedPlayer(string folderTag)
    {
        Log.ToStderr = false;
        _folder = Path.Combine(Path.GetTempPath(), $"islefall-{folderTag}-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
        Engine = new Engine();
        Engine.Seed(5);
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Engine.GetSystem<InputKitSystem>();
        var floor = new GameObject("Floor") { Tag = Tags.Ground };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        Rig = PlayerTemplate.Build(Vector3.Zero, 0f, CharacterAnimator.Shared, t => HumanoidBuilder.Build(CharacterSkins.All[0], t), withTouchRig: false);
        PlayerTemplate.AddWeapons(Rig);
    }

    public Engine Engine { get; }
    public PlayerRig Rig { get; }
    public ShootBehaviour Shooter => Rig.Shooter!;

    /// <summary>Runs frames of 1/50 s.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Input.BeginFrame();
            Engine.Step(0.02f);
        }
    }

    public void Dispose()
    {
        InputKit.ReleaseAll();
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
