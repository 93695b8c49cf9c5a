using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;

namespace Islefall.Bench.Animation;

/// <summary>Left hand on the gun in the IK pass, as the game's hand component does.</summary>
public sealed class BenchHands : MonoBehaviour
{
    Animator? _anim;
    Transform? _grip;
    protected internal override void Start()
    {
        _anim = GetComponent<Animator>();
        _grip = Transform.FindDeep("GunHolder");
    }
    protected internal override void OnAnimatorIK(int layerIndex)
    {
        if (_anim == null || _grip == null) return;
        _anim.SetIKPosition(AvatarIKGoal.LeftHand, _grip.Position + _grip.Forward * 0.3f);
        _anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        _anim.SetIKHintPosition(AvatarIKHint.LeftElbow, Transform.Position + new Vector3(-0.5f, 1f, 0));
        _anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 1);
    }
}

/// <summary>Aim and limb solvers updated by hand late in the frame, as the game does.</summary>
public sealed class BenchAim : MonoBehaviour
{
    public AimIK? Aim;
    public LimbIK? Limb;
    public Vector3 Target;
    protected internal override void LateUpdate()
    {
        if (Aim != null) { Aim.Solver.IKPosition = Target; Aim.Solver.Update(); }
        Limb?.Solver.Update();
    }
}

/// <summary>
/// Animation and IK of 21 characters with the shared controller: a mix of locomotion speeds, rifle aiming (with the
/// aim solver, the left-hand limb solver and the animator IK pass), crouching and pistol aiming. One operation is one
/// frame of the engine (nothing else runs in it).
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    Engine _engine = null!;
    readonly List<Animator> _anims = new();
    int _frame;

    /// <summary>The characters are set to cull and nobody looks (a headless run): states, root motion and events only,
    /// and no hand-updated solvers either, as for bots off screen.</summary>
    public bool Unseen;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        _engine.Seed(7);
        for (int i = 0; i < 21; i++)
        {
            var (rig, anim, model) = CharacterFactory.Create("Bot" + i, i % CharacterSkins.All.Count);
            rig.Transform.Position = new Vector3(i * 2f, 0, 0);
            anim.ApplyRootMotion = i % 3 != 0;
            if (Unseen) anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            rig.AddComponent<BenchHands>();
            var aimGo = new GameObject("AimIK", rig.Transform);
            var aim = aimGo.AddComponent<AimIK>();
            aim.Enabled = false;
            aim.Solver.SetChain(new[]
            {
                model.Bone(HumanBodyBones.Spine), model.Bone(HumanBodyBones.Chest), model.Bone(HumanBodyBones.UpperChest),
                model.Bone(HumanBodyBones.RightHand),
            }, model.Socket(HumanoidSockets.GunHolder));
            var limb = rig.AddComponent<LimbIK>();
            limb.Enabled = false;
            limb.Solver.SetChain(model.Bone(HumanBodyBones.LeftUpperArm), model.Bone(HumanBodyBones.LeftLowerArm), model.Bone(HumanBodyBones.LeftHand));
            limb.Solver.Target = model.Socket(HumanoidSockets.RightHandPos);
            var driver = rig.AddComponent<BenchAim>();
            driver.Enabled = !Unseen;
            driver.Aim = aim;
            driver.Limb = limb;
            driver.Target = rig.Transform.Position + new Vector3(3, 1.5f, 20);
            _anims.Add(anim);
        }
        for (int f = 0; f < 120; f++) Frame();
    }

    void Frame()
    {
        _frame++;
        for (int i = 0; i < _anims.Count; i++)
        {
            var a = _anims[i];
            switch (i % 4)
            {
                case 0: a.SetFloat(Hash.Speed, 1f, 0.1f, 1f / 60); a.SetFloat(Hash.H, 0.3f, 0.1f, 1f / 60); break;
                case 1: a.SetInteger(Hash.Weapon, 2); a.SetBool(Hash.Aim, true); a.SetFloat(Hash.V, 0.5f); a.SetFloat(Hash.H, -0.5f); break;
                case 2: a.SetInteger(Hash.Weapon, 2); a.SetFloat(Hash.Speed, 2f, 0.1f, 1f / 60); break;
                default: a.SetInteger(Hash.Weapon, 1); a.SetBool(Hash.Aim, true); a.SetBool(Hash.Crouch, _frame % 300 < 150); break;
            }
            if (_frame % 90 == i) a.SetTrigger(Hash.Shooting);
        }
        _engine.Step(1f / 60);
    }

    static class Hash
    {
        public static readonly int Speed = Animator.StringToHash("Speed"), H = Animator.StringToHash("H"), V = Animator.StringToHash("V"),
            Weapon = Animator.StringToHash("Weapon"), Aim = Animator.StringToHash("Aim"), Crouch = Animator.StringToHash("Crouch"),
            Shooting = Animator.StringToHash("Shooting");
    }

    /// <summary>One frame: 21 animators, the IK pass and the hand-updated solvers.</summary>
    [Benchmark]
    public void Frame21() => Frame();

    /// <summary>Quick run without BenchmarkDotNet: prints the mean and worst frame and the bytes allocated per frame.</summary>
    public static void Quick(int frames = 3000)
    {
        Quick(frames, false);
        Quick(frames, true);
    }

    static void Quick(int frames, bool unseen)
    {
        var b = new AnimationBench { Unseen = unseen };
        b.Setup();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            b.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"animation+IK, 21 characters{(unseen ? " nobody sees" : "")}: median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms, " +
                          $"max {times[^1]:0.000} ms, {bytes / (double)frames:0.0} bytes/frame");
    }
}
