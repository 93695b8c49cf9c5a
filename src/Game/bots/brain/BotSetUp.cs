using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.IK;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// A bot's creation: the parts it drives (animator, body, solvers, agent, sounds) and the match it plays in, then
/// the difficulty by the player's rank and the first destination.
/// </summary>
internal sealed class BotSetUp
{
    private readonly AIController bot;

    public BotSetUp(AIController bot) => this.bot = bot;

    /// <summary>Finds the bot's parts and the match's; the solvers and the agent are set to be driven by hand.</summary>
    public void TakeParts()
    {
        var b = bot;
        b.anim ??= b.GetComponentInChildren<Animator>(true);
        b.swimC ??= b.GetComponent<AiSwimController>();
        if (b.swimC != null) b.swimC.Enabled = false;
        b.controller ??= GameObject.Find("GameController")?.GetComponent<GameController>();
        var c = b.controller;
        b.playerData = c?.playerData;
        b.basic = c?.player != null ? c.player.GameObject.GetComponent<BasicBehaviour>() : null;
        b.Ids.Take(b.basic);
        b.capsule = b.GetComponent<CapsuleCollider>();
        b.Map = c?.map;
        b.zone = c?.zone;
        b.ItemPlacer = c?.ItemSpawner;
        b.slop ??= b.GetComponentInChildren<SlopeController>(true);
        b.AimIk ??= b.GetComponentInChildren<AimIK>(true);
        b.limbIK ??= b.GetComponent<LimbIK>();
        // Both solvers run only through the explicit updates after animation.
        if (b.AimIk != null) b.AimIk.Enabled = false;
        if (b.limbIK != null) b.limbIK.Enabled = false;
        b.ShotAudioSource ??= b.GetComponent<AudioSource>();
        b.ownDot ??= b.GetComponent<MapMasurePoint>();
        b.Ai ??= b.GetComponentInChildren<NavMeshAgent>(true);
        b.rig = b.GetComponent<Rigidbody>();
        b.head = b.anim?.GetBoneTransform(HumanBodyBones.Head);
        if (b.capsule != null)
        {
            b.colExtents = b.capsule.Bounds.Extents;
            b.Traversal.Material = b.capsule.Material;
        }
        if (b.colExtents.X <= 0f) b.colExtents = new Vector3(0.3f, 0.9f, 0.3f);
        var ai = b.Ai;
        if (ai != null)
        {
            ai.UpdateRotation = false;
            ai.AutoTraverseOffMeshLink = false;
            // Only a planner: the bot walks by animation and the agent is put back onto it every think step.
            ai.IsStopped = true;
        }
        // The pick-up sphere meets every static shape it passes; it only runs while there is loot to notice.
        if (b.TriggerSphare != null) b.TriggerSphare.SetActive(b.LootAround());
        b.anim?.SetInteger(b.Ids.Weapon, 0);
        b.slop?.START(b.rig, b.anim);
        b.sideSpeed = Rng.Range(0.5f, 1f);
    }

    /// <summary>Difficulty by the player's rank and the first destination; detaches the agent.</summary>
    public void Difficulty()
    {
        var b = bot;
        int r = b.playerData?.rank ?? 0;
        b.sideSpeed = r <= 2 ? 0f : r <= 5 ? 0.5f : 1f;
        if (b.controller != null) b.HardMode = b.controller.HardMode;
        b.shootAccuricy = Rng.Range(0.1f, 1f);
        b.Skill = BotSkill.For(b.Skills, b.HardMode, r);
        // Every other bot carries an aid kit for when it is wounded (by team number: no draw on the match's random
        // source, so a seed plays the same way it did before bots carried any).
        b.AidKits = b.team % 2;
        if (r >= 5 && Rng.Range(0, 19) % 2 == 0) b.CanCrouch = true;
        b.NextPoint = true;
        b.target = b.RandomNearItem(b.FirstRoam);
        var ai = b.Ai;
        if (ai != null)
        {
            ai.GameObject.Name = b.GameObject.Name + "_AI";
            ai.Transform.SetParent(null, true);
        }
    }
}
