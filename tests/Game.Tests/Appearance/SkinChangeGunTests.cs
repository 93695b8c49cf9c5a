/*
 * Builds a dressed player, arms it with three guns, changes its skin and checks where the guns
 * hang afterwards. The order matters: holder names are recorded on the old skin, then compared
 * after the change through the same gun objects. The last check ties the shooter's own holder
 * reference to the one in the selector's current skin data.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Tests.Appearance;

/// <summary>The guns the player carries move onto the new skin's holders when the skin changes.</summary>
public class SkinChangeGunTests
{
    [Fact]
    public void Carried_guns_follow_a_skin_change()
    {
        using var f = new AppearanceFixture();
        // Built as the match builds the player: dressed first, then the weapon handling finds its holders.
        var rig = PlayerTemplate.Build(Vector3.Zero, 0f, CharacterAnimator.Shared, t => HumanoidBuilder.Build(CharacterSkins.All[0], t), withTouchRig: false);
        var selector = CharacterAppearance.DressPlayer(rig.Player);
        PlayerTemplate.AddWeapons(rig);
        f.Engine.RunFor(0.7f);
        var shooter = rig.Shooter!;
        foreach (var label in new[] { "PISTOL", "AKM", "M416" })
            shooter.AddWeapon(GunTemplate.Build(null, label)!.GetComponent<InteractiveWeapon>()!);
        f.Engine.RunFor(0.2f);
        var guns = shooter.GetComponentsInChildren<InteractiveWeapon>(true);
        Assert.Equal(3, guns.Length);
        var before = guns.Select(g => g.Transform.Parent!.GameObject.Name).ToArray();

        selector.skinId = 3;
        // Setting skinId only names the choice, so ChangeSkin has to follow before C_SKIN is read.
        selector.ChangeSkin();
        var skin = selector.C_SKIN!.Transform;
        Assert.Equal(CharacterFactory.SkinPrefix + CharacterSkins.All[3].Name, skin.GameObject.Name);
        Assert.Equal(before, guns.Select(g => g.Transform.Parent!.GameObject.Name));
        // Equal holder names would also be found on the old skin, so descent from the new one is
        // checked separately.
        Assert.All(guns, g => Assert.True(g.Transform.IsChildOf(skin), $"{g.GameObject.Name} is not on the new skin"));
        Assert.Same(selector.skinData!.GunHolder, shooter.GunHolder);
    }
}
