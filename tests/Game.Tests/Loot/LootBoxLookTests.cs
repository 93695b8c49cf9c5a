using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Player;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Game.Store;
using Islefall.Game.Tests.Appearance;
using Islefall.Game.Tests.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Loot;

/// <summary>The looks of the crate a kill leaves: the store's offers, the player's equipped look, the bots' odd one.</summary>
public class LootBoxLookTests
{
    static readonly string Key = ProfileKeys.Equipped(StoreItemType.LootBox, ProfileKeys.DefaultGroup);

    static string[] Shown(GameObject crate) => AppearanceFixture.Shown(crate.GetComponent<SkinLoader>()!.Skins);

    // A crate as a death brings it out: a copy of the hidden template, shown.
    static GameObject Drop(GameObject template)
    {
        var crate = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        crate.SetActive(true);
        return crate;
    }

    [Fact]
    public void Every_crate_look_is_one_offer_whose_save_id_is_its_look()
    {
        var offers = StoreItems.OfType(StoreItemType.LootBox).ToList();
        Assert.Equal(Enumerable.Range(0, LootBoxLooks.All.Count), offers.Select(o => o.SaveID).Order());
        Assert.Equal(offers.Count, offers.Select(o => o.Name).Distinct().Count());
        // The first look is what every crate wears before anything is bought: it must be free.
        Assert.True(StoreTileRules.IsFree(offers.Single(o => o.SaveID == 0).Price, offers.Single(o => o.SaveID == 0).AD));
        using var f = new AppearanceFixture();
        var crate = new DeathCrateTemplate().BuildDefault(null);
        Assert.Equal(LootBoxLooks.All.Count, crate.GetComponent<SkinLoader>()!.Skins.Length);
    }

    [Theory]
    // stored look, killer, player in this match, look shown
    [InlineData(2, "Tester", "Tester", 2)]
    [InlineData(3, "Tester", "Tester", 3)]
    [InlineData(null, "Tester", "Tester", 0)]
    [InlineData(9, "Tester", "Tester", 0)]    // a look that no longer exists: the default one, not a bare crate
    [InlineData(-2, "Tester", "Tester", 0)]
    [InlineData(2, "Bot 7", "Tester", -1)]    // another bot's kill: the crate keeps the bot's own look
    [InlineData(2, "ZONE", "Tester", -1)]
    [InlineData(2, "", "", -1)]               // no player name yet: an unnamed killer is not the player
    public void A_crate_the_players_kill_leaves_wears_the_equipped_look(int? stored, string killer, string player, int look)
    {
        using var f = new AppearanceFixture();
        if (stored is int v) PlayerPrefs.SetInt(Key, v);
        var crate = Drop(new DeathCrateTemplate().BuildDefault(null));
        var before = Shown(crate);
        crate.GetComponent<CaratBox>()!.LeftBy(killer, player);
        Assert.Equal(look < 0 ? before : new[] { "Look" + look }, Shown(crate));
    }

    [Fact]
    public void About_one_bot_crate_in_ten_shows_another_look_without_touching_the_matchs_random()
    {
        using var f = new AppearanceFixture(seed: 100);
        f.Engine.GetSystem<LookRandom>().Seed(100);
        var template = new DeathCrateTemplate().BuildDefault(null);
        const int n = 2000;
        int other = 0;
        for (int i = 0; i < n; i++)
        {
            var shown = Assert.Single(Shown(Drop(template)));
            if (shown != "Look0") other++;
        }
        // One in ten rolls a random look, which is the default one a quarter of the time.
        Assert.InRange(other, n * 5 / 100, n * 10 / 100);
        // The match's own stream is where a fresh engine of the same seed has it: the same seed plays the same.
        var next = Rng.Range(0, 1_000_000);
        using var fresh = new AppearanceFixture(seed: 100);
        Assert.Equal(Rng.Range(0, 1_000_000), next);
    }

    [Theory]
    [InlineData("Tester", 3)]
    [InlineData("Bot 7", 0)]
    public void A_bot_killed_by_the_player_in_a_match_leaves_a_crate_in_the_equipped_look(string killer, int look)
    {
        using var w = new ControllerWorld(bots: 0, name: "Tester");
        PlayerPrefs.SetInt(Key, 3);
        // Every bot crate here keeps the default look: the odd random one would hide what is looked at.
        w.Engine.GetSystem<LookRandom>().Seed(1);
        var copy = EngineObject.Instantiate(new BotTemplate().BuildDefault(null), Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<EnymyPerachute>()!.Enabled = false;
        copy.SetActive(true);
        var bot = copy.GetComponent<AIController>()!;
        bot.controller = w.Controller;
        w.Engine.Step(0.02f);
        bot.START();
        if (bot.rig != null) bot.rig.UseGravity = false;
        bot.HelmetLevel = 0; // something to leave, so there is a crate
        Assert.Equal("Tester", w.Controller.PlayerName);
        bot.TakeDamage(Vector3.Zero, Vector3.Zero, 500f, killer, 13);
        w.Run(2f);
        var crate = Assert.Single(EngineObject.FindObjectsOfType<CaratBox>());
        Assert.Equal(new[] { "Look" + look }, Shown(crate.GameObject));
    }

    [Theory]
    // where the crate comes out, a roof over it
    [InlineData(1.5f, false)]
    [InlineData(1.5f, true)]   // in a house: on the floor, not on the roof
    [InlineData(-2.5f, false)] // under the ground (a body sunk into a slope): back on top, not lost below
    public void A_crate_comes_to_rest_on_the_ground_it_was_left_on(float startY, bool roof)
    {
        using var f = new AppearanceFixture();
        Plate("Ground", 0f);
        if (roof) Plate("Roof", 4f);
        var crate = EngineObject.Instantiate(new DeathCrateTemplate().BuildDefault(null), new Vector3(0f, startY, 0f), Quaternion.Identity);
        crate.SetActive(true);
        f.Engine.RunFor(0.1f);
        Assert.True(crate.GetComponent<CaratBox>()!.ground);
        Assert.Equal(0.12f, crate.Transform.Position.Y, 2);
    }

    // A thin plate whose top is at y = top + 0.1 (the crate's rest height of 0.02 above a top at 0.1 puts it at 0.12).
    static void Plate(string name, float top)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, top, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
    }
}
