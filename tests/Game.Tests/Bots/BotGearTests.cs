/*
 * Checks what happens to gear around a bot: a bag or helmet it takes is worn and vanishes from the
 * ground and the player's pick-up list, and ammunition it leaves on death disappears after a
 * while. Each test gets its own match world, spawns a bot from the real template, acts on it
 * directly, and runs frames until the effects can be seen.
 */
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Match;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Tests.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Tests.Bots;

/// <summary>A bot that takes a bag or helmet wears it, and the item is gone from the world and the player's list.</summary>
public sealed class BotGearTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The parachute is disabled before activation so the bot starts landed, and one step runs
    /// before START is called by hand.
    /// </summary>
    private AIController Bot()
    {
        var template = new BotTemplate().BuildDefault(null);
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<EnymyPerachute>()!.Enabled = false;
        copy.SetActive(true);
        var ai = copy.GetComponent<AIController>()!;
        _w.Engine.Step(0.02f);
        ai.START();
        return ai;
    }

    public static TheoryData<bool, int> Gear() => new()
    {
        { true, 0 }, { true, 1 }, { true, 2 },
        { false, 0 }, { false, 1 }, { false, 2 },
    };

    [Theory]
    [MemberData(nameof(Gear))]
    public void A_bot_that_takes_gear_wears_its_level_and_the_items_row_leaves_the_players_list(bool bag, int level)
    {
        var bot = Bot();
        // The player stands by the item: its row is in the pick-up list.
        var list = new GameObject("PickView");
        var sample = new GameObject("Row");
        sample.SetActive(false);
        var record = bag ? LootCatalogue.Bags[level] : LootCatalogue.Helmets[level];
        var go = new LootItemTemplate().Build(null, record);
        go.Transform.Position = new Vector3(0.5f, 0f, 0f);
        var item = go.GetComponent<PickableItem>()!;
        item.player = _w.PlayerObject.Transform;
        item.ButtomSample = sample;
        item.ItemView = list;
        // A few frames for the item to notice the player half a metre away and add its row;
        // without that row the later count of zero would prove nothing.
        for (int f = 0; f < 4; f++) _w.Frame();
        Assert.True(item.show);
        Assert.Equal(1, list.Transform.ChildCount);

        if (bag) { bot.ownBag = go; bot.TakeBag(); }
        else { bot.ownHelmet = go; bot.TakeHelmet(); }
        _w.Frame();

        var skin = bot.GetComponent<EnemySkinLoader>()!;
        var worn = bag ? skin.Bag : skin.Helmet;
        // Just the piece at the taken level may show: level 1 expects off, on, off.
        for (int i = 0; i < worn.Length; i++) Assert.Equal(i == level, worn[i]!.ActiveSelf);
        Assert.Equal(level, bag ? bot.BagLevel : bot.HelmetLevel);
        // The variable still holds its reference; the engine's own equality reports a destroyed
        // object as null.
        Assert.True(go == null);
        Assert.Equal(0, list.Transform.ChildCount);
        Assert.False(bag ? bot.noBag : bot.noHelmet);
    }

    [Fact]
    public void A_dead_bots_ammunition_is_marked_used_and_goes_after_four_seconds_untaken()
    {
        var bot = Bot();
        if (bot.rig != null) bot.rig.UseGravity = false;
        bot.GiveWeapon();
        // The reserve is what ends up in the dropped ammunition box.
        bot.bullets = 30f;
        bot.TakeDamage(Vector3.Zero, Vector3.Zero, 500f, "Someone", 13);
        _w.Run(2f);
        // Searches afresh on each call, so the second use sees the world as it is then.
        PickableItem? Box() => EngineObject.FindObjectsOfType<PickableItem>().FirstOrDefault(p => p != null && p.itemT == ItemType.Ammo && p.GameObject.ActiveInHierarchy);
        var box = Box();
        Assert.NotNull(box);
        Assert.True(box!.used);
        // The box appeared within the first 2 s, so by now it is at least four seconds old.
        _w.Run(4f);
        Assert.Null(Box());
    }
}
