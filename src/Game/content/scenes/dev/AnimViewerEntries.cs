/*
 * Holds the animation viewer's choices as data: a label, a setup delegate and a repeat flag for
 * each. AnimViewer picks an entry by its index, rebinds the animator and then runs the delegate,
 * so a setup writes only the parameters, triggers or layer weights its state needs. Move and Aim
 * build delegates for the common poses, and longer entries call one of them and add a trigger.
 * List order matters, since it sets both the button order and which six entries share a gallery
 * page.
 */
using Islefall.Game.Content.Animation;
using Islefall.Platform.Animation;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>One thing the animation viewer can show: a label and how to put a freshly rebound animator into it.</summary>
public sealed record AnimViewerEntry(string Label, Action<Animator> Setup, bool Repeat = false);

/// <summary>The viewer's list: every locomotion speed and direction worth checking, then every action state.</summary>
public static class AnimViewerEntries
{
    /// <summary>
    /// Shortens the list below. With repeat left false the viewer applies the entry once and leaves
    /// it running; true makes the viewer rebind and set it up again on its timer, as suits states
    /// that end by themselves.
    /// </summary>
    static AnimViewerEntry P(string label, Action<Animator> setup, bool repeat = false) => new(label, setup, repeat);

    /// <summary>
    /// Returns a delegate and touches no animator until the viewer runs it. Aim is not written, so
    /// it relies on the rebind having cleared an earlier aiming pose.
    /// </summary>
    static Action<Animator> Move(float h, float speed, int weapon = 0, bool crouch = false) => a =>
    {
        // Weapon 1 is the pistol and 2 the rifle; AnimViewer.LateUpdate reads the same value to
        // show the matching gun.
        a.SetInteger("Weapon", weapon);
        a.SetBool("Crouch", crouch);
        a.SetFloat("H", h);
        a.SetFloat("Speed", speed);
        // V follows the speed but stays within -1 to 1: Sprint gives Speed 2 and V 1, while Walk
        // back gives -0.5 for both.
        a.SetFloat("V", Math.Clamp(speed, -1, 1));
    };

    /// <summary>
    /// Takes the forward amount directly instead of deriving it from a speed. The fire entries run
    /// the returned delegate at once and then set their trigger, so the aiming pose is requested
    /// before the shot.
    /// </summary>
    static Action<Animator> Aim(float h, float v, int weapon, bool crouch = false) => a =>
    {
        a.SetInteger("Weapon", weapon);
        a.SetBool("Aim", true);
        a.SetBool("Crouch", crouch);
        a.SetFloat("H", h);
        a.SetFloat("V", v);
        // Speed copies V only, so a pure strafe (H 1, V 0) has Speed 0, just as "Run right" does
        // in Move.
        a.SetFloat("Speed", v);
    };

    /// <summary>Every entry, in list order.</summary>
    public static IReadOnlyList<AnimViewerEntry> All { get; } = new[]
    {
        P("Idle", Move(0, 0)),
        P("Walk", Move(0, 0.5f)),
        P("Run", Move(0, 1)),
        P("Sprint", Move(0, 2)),
        P("Walk back", Move(0, -0.5f)),
        P("Run back", Move(0, -1)),
        P("Run right", Move(1, 0)),
        P("Run left", Move(-1, 0)),
        P("Run forward-right", Move(0.7071f, 0.7071f)),
        P("Run back-left", Move(-0.7071f, -0.7071f)),
        P("Crouch idle", Move(0, 0, crouch: true)),
        P("Crouch walk", Move(0, 1, crouch: true)),
        P("Rifle idle", Move(0, 0, 2)),
        P("Rifle run", Move(0, 1, 2)),
        P("Rifle sprint", Move(0, 2, 2)),
        P("Rifle aim", Aim(0, 0, 2)),
        P("Rifle aim walk", Aim(0, 1, 2)),
        P("Rifle aim strafe right", Aim(1, 0, 2)),
        P("Rifle aim crouch", Aim(0, 0, 2, crouch: true)),
        P("Rifle fire", a => { Aim(0, 0, 2)(a); a.SetTrigger("Shooting"); }, repeat: true),
        P("Rifle reload", a => { a.SetInteger("Weapon", 2); a.SetBool("Reload", true); }),
        P("Rifle change", a => { a.SetInteger("Weapon", 2); a.SetTrigger("ChangeWeapon"); }, repeat: true),
        P("Pistol idle", Move(0, 0, 1)),
        P("Pistol aim", Aim(0, 0, 1)),
        P("Pistol fire", a => { Aim(0, 0, 1)(a); a.SetTrigger("Shooting"); }, repeat: true),
        P("Pistol reload", a => { a.SetInteger("Weapon", 1); a.SetBool("Reload", true); }),
        P("Pistol change", a => { a.SetInteger("Weapon", 1); a.SetTrigger("ChangeWeapon"); }, repeat: true),
        P("Pick up (ground)", a => { a.SetFloat("PickupFloat", 0); a.SetTrigger("Pickup"); }, repeat: true),
        P("Pick up (high)", a => { a.SetFloat("PickupFloat", 1.5f); a.SetTrigger("Pickup"); }, repeat: true),
        P("Jump", a => a.SetBool("Jump", true)),
        P("Fall", a => { a.SetBool("Grounded", false); a.SetFloat("GHeight", 5); }),
        P("Vault low (climber 1)", a => a.SetInteger("climber", 1)),
        P("Climb mid (climber 2)", a => a.SetInteger("climber", 2)),
        P("Climb high (climber 3)", a => a.SetInteger("climber", 3)),
        P("Healing", a => a.SetTrigger("heal"), repeat: true),
        P("HitFront", a => a.Play("HitFront", CharacterAnimator.BaseLayer), repeat: true),
        P("HitBack", a => a.Play("HitBack", CharacterAnimator.BaseLayer), repeat: true),
        P("HitLeft", a => a.Play("HitLeft", CharacterAnimator.BaseLayer), repeat: true),
        P("HitRight", a => a.Play("HitRight", CharacterAnimator.BaseLayer), repeat: true),
        P("Die forward (die 1)", a => a.SetInteger("die", 1), repeat: true),
        P("Die backward (die 2)", a => a.SetInteger("die", 2), repeat: true),
        P("Melee 1", a => a.SetInteger("Melee", 1), repeat: true),
        P("Melee 2", a => a.SetInteger("Melee", 2), repeat: true),
        P("Melee 3", a => a.SetInteger("Melee", 3), repeat: true),
        P("Drive", a => a.SetInteger("Drive", 1)),
        P("Swim tread", a => { a.SetLayerWeight(CharacterAnimator.SwimLayer, 1); }),
        P("Swim forward", a => { a.SetLayerWeight(CharacterAnimator.SwimLayer, 1); a.SetFloat("V", 1); }),
        P("Sky dive", a => { a.SetLayerWeight(CharacterAnimator.SkyLayer, 1); }),
        P("Sky dive forward", a => { a.SetLayerWeight(CharacterAnimator.SkyLayer, 1); a.SetFloat("V", 1); }),
        P("Parachute", a => { a.SetLayerWeight(CharacterAnimator.SkyLayer, 1); a.SetBool("OpenPerachute", true); }),
    };
}
