using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Profile;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Bots;

/// <summary>
/// The bot the spawner copies: a character body (animator with the shared controller, rigid body, capsule),
/// <see cref="AIController"/>, and the trigger sphere that notices loot. Every part is tagged "Enemy" on the
/// bots' layer. Kept inactive; copies are activated by the spawner.
/// </summary>
public sealed class BotTemplate : Template<Unit>
{
    public override string RootName => "Enemy";
    public override Unit DefaultRecord => default;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "TriggerSphare" };

    public override GameObject Build(Transform? parent, Unit record)
    {
        var bot = new GameObject(RootName, parent) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        HumanoidBuilder.Build(CharacterSkins.All[1 % CharacterSkins.All.Count], bot.Transform);
        foreach (var t in bot.GetComponentsInChildren<Transform>(true))
        {
            t.GameObject.Layer = Layers.Enemy;
            t.GameObject.Tag = Tags.Enemy;
        }
        var body = bot.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.FreezeRotation = true;
        var capsule = bot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var anim = bot.AddComponent<Animator>();
        anim.Avatar = Avatar.Humanoid;
        anim.RuntimeAnimatorController = CharacterAnimator.Shared;
        // Nobody looking: root motion and events only. Drawn as one merged mesh.
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        bot.AddComponent<CharacterRenderer>();
        bot.AddComponent<AIController>();

        // Notices guns, bags and helmets around the bot; aim and sight casts leave triggers out.
        var trigger = new GameObject("TriggerSphare", bot.Transform) { Tag = Tags.Enemy, Layer = Layers.IgnoreRaycast };
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        bot.SetActive(false);
        return bot;
    }
}
