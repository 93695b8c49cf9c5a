using Islefall.Game.Content.Templates.Player;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Presentation;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.IK;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Bots;

/// <summary>
/// The bot the spawner copies: a character body (animator with the shared controller, rigid body, capsule),
/// <see cref="AIController"/> with its navigation agent on the child "Agent" (detached at set-up), the trigger
/// sphere "TriggerSphare" that notices loot, the slope, swimming and parachute components, a sound source and a
/// map marker. Every part is tagged "Enemy" on the bots' layer; the trigger sphere sits on "Ignore Raycast" and
/// sight and aim casts leave triggers out. Kept inactive; copies are activated by the spawner.
/// Fighting: every gun of the catalogue as a template the bot may be handed (built once beside the bot under
/// "BotWeapons", shared by every copy), the right-hand holder, the aim solver over the spine and the left-hand
/// solver, and the bot's cries. The shots play on the bot's 3D sound source, so a far fight is faint.
/// </summary>
/// <remarks>
/// Death drops (<see cref="AIController.helmets"/>, <see cref="AIController.bags"/>, the five ammunition boxes
/// <c>am9M</c>, <c>am45</c>, <c>am556</c>, <c>am762</c>, <c>an12G</c> and the <see cref="AIController.DropBox"/> crate)
/// and the gear a ground bot may be handed (<see cref="AIController.BagList"/>, <see cref="AIController.HelmetList"/>)
/// are left empty here until loot items exist; a bot without them simply drops or wears nothing.
/// </remarks>
public sealed class BotTemplate : Template<Unit>
{
    /// <inheritdoc/>
    public override string RootName => "Enemy";
    /// <inheritdoc/>
    public override Unit DefaultRecord => default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "TriggerSphare", "Agent", "Perachute" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, Unit record)
    {
        var bot = new GameObject(RootName, parent) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        bot.SetActive(false);
        var chute = AddModel(bot);
        var (anim, audio) = AddBody(bot);

        // Nobody looking: root motion and events only. Drawn as one merged mesh.
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        bot.AddComponent<CharacterRenderer>();

        var ai = bot.AddComponent<AIController>();
        ai.Skills = BotTuning.Difficulties.ToArray();
        // Bots wander from building to building: near destinations keep them visiting loot places, not crossing the island.
        ai.FirstRoam = 400f;
        ai.RoamDistance = 300f;
        ai.slop = AddStepping(bot);
        ai.swimC = AddMovementParts(bot, chute, audio);
        ai.Ai = AddAgent(bot);
        ai.TriggerSphare = AddLootSense(bot);

        AddCombat(bot, ai, parent);
        return bot;
    }

    // The dressed humanoid and its parachute, every part on the bots' layer and tag.
    private static GameObject AddModel(GameObject bot)
    {
        HumanoidBuilder.Build(CharacterSkins.All[1 % CharacterSkins.All.Count], bot.Transform);
        var chute = ParachuteModel.Build(bot.Transform, "Perachute", 6f, new Color(0.85f, 0.2f, 0.15f), new Color(0.95f, 0.92f, 0.85f));
        chute.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        chute.AddComponent<ParachuteCanopy>();
        foreach (var t in bot.GetComponentsInChildren<Transform>(true))
        {
            t.GameObject.Layer = Layers.Enemy;
            t.GameObject.Tag = Tags.Enemy;
        }
        chute.SetActive(false);
        return chute;
    }

    // Rigid body, capsule, animator and the bot's own source (its shots carry farthest of what it makes).
    private static (Animator Anim, AudioSource Audio) AddBody(GameObject bot)
    {
        var body = bot.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.FreezeRotation = true;
        var capsule = bot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Material = new PhysicMaterial("Bot") { DynamicFriction = 0.6f, StaticFriction = 0.6f };
        var anim = bot.AddComponent<Animator>();
        anim.Avatar = Avatar.Humanoid;
        anim.RuntimeAnimatorController = CharacterAnimator.Shared;
        var audio = bot.AddComponent<AudioSource>();
        SoundCurves.Shots.ApplyTo(audio);
        return (anim, audio);
    }

    private static SlopeController AddStepping(GameObject bot)
    {
        var slope = bot.AddComponent<SlopeController>();
        slope.ForEnemy = true;
        slope.i = 0; // every frame: the think step comes round too seldom to lift a bot up a step
        // Up as high a step as the navigation mesh walks over (0.45 m), probed from above the highest tread in reach:
        // with the player's 0.3 m probe, a path that joined a stair from its open side at the second tread, 0.4 m up,
        // held every bot pushing at it until a jump took it up.
        slope.r = 0.35f;
        slope.Height = 0.7f;
        slope.D = 0.7f;
        slope.MaxStep = 0.47f;
        return slope;
    }

    // Swimming, the parachute drop, steps, the map dot and the looks; the swimmer is returned for the brain.
    private static AiSwimController AddMovementParts(GameObject bot, GameObject chute, AudioSource audio)
    {
        var swim = bot.AddComponent<AiSwimController>();
        swim.splashWater = BodySounds.Clips.Splash;
        swim.swiming = BodySounds.Clips.SwimStroke;
        var drop = bot.AddComponent<EnymyPerachute>();
        drop.Perachute = chute;
        drop.PeraOpen = SoundLibrary.Clips.ChuteOpen;
        drop.PeraLand = SoundLibrary.Clips.Landing;
        drop.audio1 = audio;
        swim.audio1 = audio;
        CharacterParts.AddFootsteps(bot);
        // A bot's dot reads the same at any zoom of the map, and is moved every 30 frames.
        var dot = bot.AddComponent<MapMasurePoint>();
        dot.screenSize = true;
        dot.UpdateEvery = 30;
        // Skin by rank, random dress, bag and helmet holders: put on when the bot wakes.
        var looks = CharacterAppearance.DressBot(bot);
        looks.pera = drop;
        return swim;
    }

    // The path planner; the bot detaches it at set-up and puts it back onto itself every think step.
    private static NavMeshAgent AddAgent(GameObject bot)
    {
        var agentGo = new GameObject("Agent", bot.Transform) { Tag = Tags.Enemy, Layer = Layers.IgnoreRaycast };
        var agent = agentGo.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Height = 1.8f;
        agent.UpdateRotation = false;
        agent.AutoTraverseOffMeshLink = false;
        agent.IsStopped = true;
        agent.SnapDistance = 1.5f;
        return agent;
    }

    // Notices guns, bags and helmets around the bot (its layer meets loot only); aim and sight casts leave triggers out.
    private static GameObject AddLootSense(GameObject bot)
    {
        var trigger = new GameObject("TriggerSphare", bot.Transform) { Tag = Tags.Enemy, Layer = Layers.LootTrigger };
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        return trigger;
    }

    // The gun hand, the aim and left-hand solvers, the gun templates and the cries.
    private static void AddCombat(GameObject bot, AIController ai, Transform? parent)
    {
        var t = bot.Transform;
        ai.WeaponHold = t.FindDeep(HumanoidSockets.GunHolder);
        var ikGo = new GameObject("AimIK", t) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        var aimIk = ikGo.AddComponent<AimIK>();
        var spine = t.FindDeep(nameof(HumanBodyBones.Spine));
        var chest = t.FindDeep(nameof(HumanBodyBones.Chest));
        var upper = t.FindDeep(nameof(HumanBodyBones.UpperChest));
        if (spine != null && chest != null && upper != null && ai.WeaponHold != null)
        {
            aimIk.Solver.SetChain(new[] { spine, chest, upper }, ai.WeaponHold);
            aimIk.Solver.Axis = Vector3.UnitZ;
            aimIk.Solver.IKPositionWeight = 0f;
        }
        aimIk.Enabled = false;
        var limb = bot.AddComponent<LimbIK>();
        limb.Solver.SetChain(t.FindDeep(nameof(HumanBodyBones.LeftUpperArm)), t.FindDeep(nameof(HumanBodyBones.LeftLowerArm)),
            t.FindDeep(nameof(HumanBodyBones.LeftHand)));
        limb.Solver.IKRotationWeight = 0f;
        limb.Enabled = false;
        ai.AimIk = aimIk;
        ai.limbIK = limb;
        ai.PistolIds = (int[])WeaponCatalogue.PistolIds.Clone();
        ai.ShotAudioSource = bot.GetComponent<AudioSource>();

        var clips = SoundLibrary.Clips;
        ai.painClip1 = clips.Pain1;
        ai.painClip2 = clips.Pain2;
        ai.DyingClip = clips.Death;
        ai.OyeClip1 = clips.Pain3;
        ai.voiceCurve = SoundCurves.Voices;
        ai.handlingCurve = SoundCurves.Handling;

        // One set of gun templates for every copy of the bot: references outside the copied tree stay shared.
        var holder = new GameObject("BotWeapons", parent);
        holder.SetActive(false);
        var guns = new List<InteractiveWeapon>();
        foreach (var record in WeaponCatalogue.All)
        {
            var gun = new GunTemplate().Build(holder.Transform, record);
            var w = gun.GetComponent<InteractiveWeapon>();
            if (w != null) guns.Add(w);
        }
        ai.weaponsList = guns.ToArray();

        // What a dead bot leaves in its crate, and the gear a ground bot may be handed: shared templates too.
        GameObject Loot(LootRecord r) => new LootItemTemplate().Build(holder.Transform, r);
        ai.helmets = LootCatalogue.Helmets.Select(r => (GameObject?)Loot(r)).ToArray();
        ai.bags = LootCatalogue.Bags.Select(r => (GameObject?)Loot(r)).ToArray();
        ai.HelmetList = ai.helmets.OfType<GameObject>().ToArray();
        ai.BagList = ai.bags.OfType<GameObject>().ToArray();
        GameObject Ammo(BulletType kind) => Loot(LootCatalogue.Ammo.First(a => a.bulletType == kind));
        ai.am9M = Ammo(BulletType.Ammo_9);
        ai.am45 = Ammo(BulletType.Ammo_45);
        ai.am556 = Ammo(BulletType.Ammo_556);
        ai.am762 = Ammo(BulletType.Ammo_762);
        ai.an12G = Ammo(BulletType.Ammo_12Guage);
        ai.DropBox = new DeathCrateTemplate().BuildDefault(holder.Transform);
    }
}
