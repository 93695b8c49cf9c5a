using Islefall.Game.Content.Templates.Player;
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Bots;

/// <summary>
/// The bot the spawner copies: a character body (animator with the shared controller, rigid body, capsule),
/// <see cref="AIController"/> with its navigation agent on the child "Agent" (detached at set-up), the trigger
/// sphere "TriggerSphare" that notices loot, the slope, swimming and parachute components, a sound source and a
/// map marker. Every part is tagged "Enemy" on the bots' layer; the trigger sphere sits on "Ignore Raycast" and
/// sight and aim casts leave triggers out. Kept inactive; copies are activated by the spawner.
/// </summary>
public sealed class BotTemplate : Template<Unit>
{
    public override string RootName => "Enemy";
    public override Unit DefaultRecord => default;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "TriggerSphare", "Agent", "Perachute" };

    public override GameObject Build(Transform? parent, Unit record)
    {
        var bot = new GameObject(RootName, parent) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        bot.SetActive(false);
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
        audio.SpatialBlend = 1f;

        // Nobody looking: root motion and events only. Drawn as one merged mesh.
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        bot.AddComponent<CharacterRenderer>();

        var ai = bot.AddComponent<AIController>();
        // Bots wander from building to building: near destinations keep them visiting loot places, not crossing the island.
        ai.FirstRoam = 400f;
        ai.RoamDistance = 300f;
        var slope = bot.AddComponent<SlopeController>();
        slope.ForEnemy = true;
        slope.i = 0; // every frame: the think step comes round too seldom to lift a bot up a step
        var swim = bot.AddComponent<AiSwimController>();
        swim.splashWater = SoundLibrary.Clips.Landing; // no stroke loop yet
        var drop = bot.AddComponent<EnymyPerachute>();
        drop.Perachute = chute;
        drop.PeraOpen = SoundLibrary.Clips.ChuteOpen;
        drop.PeraLand = SoundLibrary.Clips.Landing;
        drop.audio1 = audio;
        swim.audio1 = audio;
        bot.AddComponent<MapMasurePoint>();
        // Skin by rank, random dress, bag and helmet holders: put on when the bot wakes.
        var looks = CharacterAppearance.DressBot(bot);
        looks.pera = drop;

        // The path planner; the bot detaches it at set-up and puts it back onto itself every think step.
        var agentGo = new GameObject("Agent", bot.Transform) { Tag = Tags.Enemy, Layer = Layers.IgnoreRaycast };
        var agent = agentGo.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Height = 1.8f;
        agent.UpdateRotation = false;
        agent.AutoTraverseOffMeshLink = false;
        agent.IsStopped = true;
        agent.SnapDistance = 1.5f;
        ai.Ai = agent;
        ai.swimC = swim;
        ai.slop = slope;

        // Notices guns, bags and helmets around the bot; aim and sight casts leave triggers out.
        var trigger = new GameObject("TriggerSphare", bot.Transform) { Tag = Tags.Enemy, Layer = Layers.IgnoreRaycast };
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        ai.TriggerSphare = trigger;
        return bot;
    }
}
