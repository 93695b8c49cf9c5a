/*
 * Follows the player's clothing from stored profile keys to the pieces shown on the skin. A test
 * writes SaveIDs under the Equipped keys, then calls the fixture's Player, which dresses a rig and
 * runs the engine 0.7 s so the delayed reload at 0.5 s has passed. The order matters: keys written
 * after that are seen only on a later reload. A skin change replaces the whole body, so skinM and
 * C_SKIN have to be read again after it. Bag looks are stored under keys of their own and are
 * tested without a player.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Appearance;

/// <summary>The player's character wears what the profile has equipped, read from the same keys the store and the
/// first-run profile write.</summary>
public class PlayerOutfitTests
{
    static string Key(StoreItemType t) => ProfileKeys.Equipped(t, ProfileKeys.DefaultGroup);

    /// <summary>
    /// Single throws when a name is missing or appears twice, so a renamed catalogue item fails
    /// here and not in a later comparison.
    /// </summary>
    static ClothingItem Item(IReadOnlyList<ClothingItem> group, string name) => group.Single(i => i.Name == name);

    static string SkinName(int index) => CharacterFactory.SkinPrefix + CharacterSkins.All[index].Name;

    [Fact]
    public void The_first_run_profile_dresses_the_player_in_the_first_run_items()
    {
        using var f = new AppearanceFixture();
        // START is called directly, so the first-run keys are written before the player is built
        // and reads them.
        new GameObject("PlayerData").AddComponent<SavePlayerData>().START();
        var player = f.Player();
        var m = player.skinM!;

        // An item has two numbers: SaveID is what the profile stores, and ID is the index into the
        // skin's list of pieces.
        ClothingItem FirstRun(IReadOnlyList<ClothingItem> g) => g.Single(i => i.SaveID == Clothing.FirstRunSaveID);
        Assert.Equal(SkinName(FirstRun(Clothing.Characters).ID), player.C_SKIN!.Name);
        Assert.Equal(new[] { m.Shirts[FirstRun(Clothing.Shirts).ID]!.Name }, AppearanceFixture.Shown(m.Shirts));
        Assert.Equal(new[] { m.Pants[FirstRun(Clothing.Pants).ID]!.Name }, AppearanceFixture.Shown(m.Pants));
        Assert.Equal(new[] { m.Shoes[FirstRun(Clothing.Shoes).ID]!.Name }, AppearanceFixture.Shown(m.Shoes));
        Assert.Equal(new[] { m.Cap[FirstRun(Clothing.Caps).ID]!.Name }, AppearanceFixture.Shown(m.Cap));
        // The first-run cap is the skin's own hair, and the first-run mask is none.
        Assert.True(FirstRun(Clothing.Caps).isDefaultItem);
        Assert.Empty(AppearanceFixture.Shown(m.Mask));
        Assert.DoesNotContain(f.Lines, l => l.Contains("WARN", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Equipped_items_are_worn_and_come_back_after_a_skin_change()
    {
        using var f = new AppearanceFixture();
        // Item looks a piece up by name and its SaveID is stored, so the test doesn't depend on
        // where the piece sits in the catalogue.
        PlayerPrefs.SetInt(Key(StoreItemType.Character), Item(Clothing.Characters, "Heavy").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Shirts), Item(Clothing.Shirts, "Hoodie").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Pants), Item(Clothing.Pants, "Cargo").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Shoes), Item(Clothing.Shoes, "Boots").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Head), Item(Clothing.Heads, "Beard").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Cap), Item(Clothing.Caps, "Beanie").SaveID);
        PlayerPrefs.SetInt(Key(StoreItemType.Mask), Item(Clothing.Masks, "Goggles").SaveID);
        var player = f.Player();

        void AssertDressed(string skin)
        {
            // skinM is fetched on each call, because the second call runs after the skin, and its
            // manager with it, was replaced.
            var m = player.skinM!;
            Assert.Equal(CharacterFactory.SkinPrefix + skin, player.C_SKIN!.Name);
            Assert.Equal(new[] { "Shirt_Hoodie" }, AppearanceFixture.Shown(m.Shirts));
            Assert.Equal(new[] { "Pants_Cargo" }, AppearanceFixture.Shown(m.Pants));
            Assert.Equal(new[] { "Shoes_Boots" }, AppearanceFixture.Shown(m.Shoes));
            Assert.Equal(new[] { "Face_Beard" }, AppearanceFixture.Shown(m.Head));
            // A cap replaces the hair.
            Assert.Equal(new[] { "Cap_Beanie" }, AppearanceFixture.Shown(m.Cap));
            Assert.Equal(new[] { ClothingModels.MaskName(MaskStyle.Goggles) }, AppearanceFixture.Shown(m.Mask));
            // A piece over several bones shows all its parts.
            var sleeves = player.C_SKIN.GetComponentsInChildren<Transform>(true).Where(t => t.GameObject.Name.StartsWith("Shirt_Hoodie_Sleeve", StringComparison.Ordinal)).ToArray();
            // The count comes first, since the check on all sleeves would also pass on an empty
            // array.
            Assert.Equal(2, sleeves.Length);
            Assert.All(sleeves, s => Assert.True(s.GameObject.ActiveInHierarchy));
        }
        AssertDressed("Heavy");

        // A new skin starts in its default pieces; the "reload" half a second later puts the equipped ones on it.
        PlayerPrefs.SetInt(Key(StoreItemType.Character), Item(Clothing.Characters, "Medic").SaveID);
        player.GetComponent<ProfileOutfit>()!.reload(true);
        // Long enough for the new skin to appear, too short for the half-second reload, so the
        // default shirt can be seen in between.
        f.Engine.RunFor(0.1f);
        Assert.Equal(SkinName(4), player.C_SKIN!.Name);
        Assert.Equal(new[] { "Shirt_Standard" }, AppearanceFixture.Shown(player.skinM!.Shirts));
        // Brings the time since the reload call to 0.7 s, past the half-second delay.
        f.Engine.RunFor(0.6f);
        AssertDressed("Medic");
    }

    /// <summary>
    /// Stored ids count from 1 and skins from 0, so ids 1 to 6 give skins 0 to 5: a stored 3 is
    /// skin 2. Anything else falls back to skin 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]     // nothing equipped (an item taken off)
    [InlineData(1, 0)]     // the first-run character
    [InlineData(3, 2)]
    [InlineData(6, 5)]     // the last skin
    [InlineData(7, 0)]     // a save id no item has
    [InlineData(99, 0)]
    [InlineData(-4, 0)]
    public void A_stored_character_without_a_skin_is_skin_0(int stored, int skin)
    {
        using var f = new AppearanceFixture();
        PlayerPrefs.SetInt(Key(StoreItemType.Character), stored);
        var player = f.Player();
        Assert.Equal(SkinName(skin), player.C_SKIN!.Name);
        // skinId must hold the corrected index too, not just the visible body, or the two would
        // disagree at the next change.
        Assert.Equal(skin, player.skinId);
    }

    [Fact]
    public void What_the_template_finds_on_the_fresh_character_is_still_there_after_the_first_skin_change()
    {
        using var f = new AppearanceFixture();
        PlayerPrefs.SetInt(Key(StoreItemType.Character), Item(Clothing.Characters, "Scout").SaveID);
        // The rig starts with skin 0 while the profile asks for Scout, skin 2, so the first run of
        // the engine has to change the body.
        var (rig, anim, _) = CharacterFactory.Create("Player", 0);
        var selector = Islefall.Game.Content.Templates.Player.CharacterAppearance.DressPlayer(rig);
        // As the player template does after dressing: holders and a three-bone aim chain found by name.
        var t = rig.Transform;
        // Found before the engine has run, so this is a transform of the first skeleton, the one
        // that is about to be replaced.
        var holder = t.FindDeep(HumanoidSockets.GunHolder)!;
        var aim = new GameObject("AimIK", t).AddComponent<Islefall.Platform.IK.AimIK>();
        aim.Solver.SetChain(new[] { t.FindDeep("Spine")!, t.FindDeep("Chest")!, t.FindDeep("UpperChest")! }, holder);
        var limb = rig.AddComponent<Islefall.Platform.IK.LimbIK>();
        limb.Solver.SetChain(t.FindDeep("LeftUpperArm"), t.FindDeep("LeftLowerArm"), t.FindDeep("LeftHand"));
        // Runs the first skin change and the delayed reload with the holder and both chains
        // already in place.
        f.Engine.RunFor(0.7f);

        Assert.Equal(SkinName(2), selector.C_SKIN!.Name);
        Assert.True(holder != null && holder.GameObject.ActiveInHierarchy, "the gun holder went with a replaced skin");
        // It must be the very same object: code that kept the holder from before the change would
        // otherwise point at a removed one.
        Assert.Same(selector.skinData!.GunHolder, holder);

        // A later change moves the chains onto the new bones, keeping their shape.
        selector.skinId = 3;
        // Called directly, so the change is done when it returns and no engine time is needed
        // before the checks.
        selector.ChangeSkin();
        var skin = selector.C_SKIN!.Transform;
        Assert.Equal(new[] { "Spine", "Chest", "UpperChest" }, aim.Solver.Bones.Select(b => b.GameObject.Name));
        // Names alone would match the old bones as well; being under the new skin proves the chain
        // was moved.
        Assert.All(aim.Solver.Bones, b => Assert.True(b.IsChildOf(skin)));
        Assert.Same(selector.skinData!.GunHolder, aim.Solver.AimTransform);
        Assert.True(limb.Solver.Bone3!.IsChildOf(skin));
        Assert.Equal("LeftHand", limb.Solver.Bone3.GameObject.Name);
    }

    [Fact]
    public void A_skin_index_out_of_range_keeps_the_current_skin_with_a_warning()
    {
        using var f = new AppearanceFixture();
        var player = f.Player();
        var before = player.C_SKIN;
        // Count is one past the last valid index, the smallest value that is too large.
        player.skinId = CharacterSkins.All.Count;
        player.ChangeSkin();
        // The same body object must remain: a bad index may not remove the skin before it is
        // refused.
        Assert.Same(before, player.C_SKIN);
        Assert.Contains(f.Lines, l => l.Contains("Character ID is Incorrect"));
    }

    [Fact]
    public void The_menu_character_changes_skins_without_switching_behaviours()
    {
        using var f = new AppearanceFixture();
        var player = f.Player(menu: true);
        var move = player.GameObject.AddComponent<MoveBehaviour>();
        // Switched off beforehand, so a skin change that turned behaviours back on would show in
        // the check below.
        move.Enabled = false;
        player.skinId = 3;
        player.ChangeSkin();
        Assert.False(move.Enabled);
        Assert.Equal(SkinName(3), player.C_SKIN!.Name);
        // The old skin is gone at once: one body under the rig.
        Assert.Single(player.GetComponentsInChildren<SkinData>(true));
    }

    /// <summary>
    /// In these rows null means no key is stored at all, which must look the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(StoreItemType.BagLevel1, null, 0)]
    [InlineData(StoreItemType.BagLevel1, 0, 0)]
    [InlineData(StoreItemType.BagLevel2, 1, 1)]
    [InlineData(StoreItemType.BagLevel3, 2, 2)]
    [InlineData(StoreItemType.BagLevel3, 3, 0)]   // beyond the looks: the default look, not a crash or a bare bag
    [InlineData(StoreItemType.BagLevel2, -1, 0)]
    public void A_bag_wears_the_equipped_look_and_the_default_look_for_an_unknown_one(StoreItemType type, int? stored, int look)
    {
        using var f = new AppearanceFixture();
        // The pattern fails on null, so nothing is written and the key stays absent.
        if (stored is int v) PlayerPrefs.SetInt(Key(type), v);
        var socket = new GameObject("BagHolder");
        // The subtraction turns the item type into a level from 1 to 3, so it relies on the three
        // bag types being consecutive: BagLevel3 gives 2 + 1 = 3.
        var bag = ClothingModels.Bag(type - StoreItemType.BagLevel1 + 1, socket.Transform, forEnemy: false);
        // The bag has to be active before the check, as Shown counts only pieces whose parents are
        // active too.
        bag.SetActive(true);
        var loader = bag.GetComponent<SkinLoader>()!;
        // The loader's own type decides which key it reads, so a wrong one would show the look
        // chosen for another level.
        Assert.Equal(type, loader.itemType);
        Assert.Equal(new[] { "Look" + look }, AppearanceFixture.Shown(loader.Skins));
    }
}
