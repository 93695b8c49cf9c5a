/*
 * Builds bots through AppearanceFixture and checks what EnemySkinLoader shows, hides, tags and
 * picks at random. The fixture runs the engine briefly so that set-up has finished before a test
 * calls SetBag, SetHelmet or SetMask. Visibility is read from the object tree, and the loader's
 * stored ids are checked beside it. Each test makes its own fixture, because that replaces the
 * current profile store and log listener until it is disposed.
 */
using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Appearance;

/// <summary>A bot's skin, worn gear and hit tags.</summary>
public class BotAppearanceTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SetBag_shows_one_level_or_none(int id)
    {
        using var f = new AppearanceFixture();
        var bot = f.Bot();
        // A good level goes on first, so the next call has something to replace, and a bad id has
        // an earlier value to fall back on.
        bot.SetBag(1);
        bot.SetBag(id);
        bool valid = id is >= 0 and < ClothingModels.Levels;
        // Names count from 1 and ids from 0: id 0 shows "Bag1". A bad id shows no bag at all,
        // although _Bag keeps 1.
        Assert.Equal(valid ? new[] { "Bag" + (id + 1) } : Array.Empty<string>(), AppearanceFixture.Shown(bot.Bag));
        // The level dropped at death is the one shown; a bad id keeps the last good one.
        Assert.Equal(valid ? id : 1, bot._Bag);
        // A shown bag shows one look of itself.
        if (valid) Assert.Single(AppearanceFixture.Shown(bot.Bag[id]!.GetComponent<SkinLoader>()!.Skins));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SetHelmet_shows_one_level_and_hides_the_hair_under_it(int id)
    {
        using var f = new AppearanceFixture();
        var bot = f.Bot();
        // The hair is held from before the helmet goes on, so the same object is checked when
        // hidden and when it comes back.
        var hair = bot.DefaultHair;
        Assert.NotNull(hair);
        Assert.True(hair!.ActiveInHierarchy);
        bot.SetHelmet(id, true);
        bool valid = id is >= 0 and < ClothingModels.Levels;
        Assert.Equal(valid ? new[] { ClothingModels.HelmetName(id + 1) } : Array.Empty<string>(), AppearanceFixture.Shown(bot.Helmet));
        Assert.Equal(!valid, hair.ActiveInHierarchy);
        // A bad id leaves HELMET at -1 here, as no helmet was put on before it.
        Assert.Equal(valid ? id : -1, bot.HELMET);
        // Taking it off brings the hair back.
        bot.RemoveHelmet();
        Assert.Empty(AppearanceFixture.Shown(bot.Helmet));
        Assert.True(hair.ActiveInHierarchy);
    }

    [Fact]
    public void Helmet_and_mask_that_leave_no_room_for_each_other_hide_the_other()
    {
        using var f = new AppearanceFixture();
        var bot = f.Bot();
        // Masks are looked up by model name, so the test doesn't depend on their order in the
        // array.
        int cloth = Array.FindIndex(bot.Masks, m => m!.Name == ClothingModels.MaskName(MaskStyle.ClothMask));
        int skull = Array.FindIndex(bot.Masks, m => m!.Name == ClothingModels.MaskName(MaskStyle.SkullMask));

        bot.SetMask(cloth);
        bot.SetHelmet(1, false);
        Assert.True(bot.C_MASK!.ActiveInHierarchy);            // an ordinary helmet over a cloth mask
        bot.SetHelmet(2, false);                                 // the visor helmet has no room for a mask
        Assert.True(bot.Helmet[2]!.ActiveInHierarchy);
        Assert.False(bot.C_MASK.ActiveInHierarchy);
        // The mask was only hidden, not taken off, so it returns once the visor helmet is gone.
        bot.RemoveHelmet();
        Assert.True(bot.C_MASK.ActiveInHierarchy);

        bot.SetHelmet(0, false);
        bot.SetMask(skull);                                      // a whole-head mask sends the helmet off
        Assert.True(bot.C_MASK!.ActiveInHierarchy);
        Assert.False(bot.Helmet[0]!.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_skin_change_the_gear_follows_the_new_skeleton()
    {
        using var f = new AppearanceFixture();
        var bot = f.Bot();
        bot.SetHelmet(1, false);
        bot.SetBag(0);
        // Setting skinId alone is not the request: Change is set as well, and the swap happens
        // while the engine runs.
        bot.skinId = 3;
        bot.Change = true;
        f.Engine.RunFor(0.1f);
        var data = bot.C_SKIN!.GetComponent<SkinData>()!;
        Assert.Equal(CharacterFactory.SkinPrefix + CharacterSkins.All[3].Name, bot.C_SKIN.Name);
        // The holders themselves must be moved to the new skin's sockets. Left on the old
        // skeleton, the helmet and bag would go with it.
        Assert.Same(data.HelmetPos, bot.HelmetObj!.Parent);
        Assert.Same(data.BagPos, bot.BagObj!.Parent);
        Assert.True(bot.Helmet[1]!.ActiveInHierarchy);
        Assert.True(bot.Bag[0]!.ActiveInHierarchy);
        // The new skin's hair (or cap) is hidden under the helmet it still wears.
        Assert.False(bot.DefaultHair!.ActiveInHierarchy);
        // Inactive children are searched too, so this proves the old skin has left the bot and is
        // not merely hidden.
        Assert.Single(bot.GetComponentsInChildren<SkinData>(true));
    }

    [Fact]
    public void Every_collider_of_a_dressed_bot_is_tagged_Enemy()
    {
        using var f = new AppearanceFixture();
        // A skin with a hit box of its own: the loader must tag it and give it a trigger sphere.
        var template = new BotTemplate().BuildDefault(null);
        var loader = CharacterAppearance.DressBot(template);
        // The array is cloned before slot 0 is replaced, so the altered skin stays out of any
        // array the loader shares with others.
        var skins = (GameObject?[])loader.skins.Clone();
        var withBox = EngineObject.Instantiate(skins[0]!);
        withBox.Transform.FindDeep("Head")!.GameObject.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.2f);
        // The altered skin is kept inactive because it serves only as a pattern to copy from.
        withBox.SetActive(false);
        skins[0] = withBox;
        loader.skins = skins;

        // The bot is a copy of the prepared template, so its loader works from the skins array
        // with the added hit box.
        var bot = EngineObject.Instantiate(template);
        bot.SetActive(true);
        f.Engine.RunFor(0.2f);
        // Gear is put on before the colliders are gathered, so any that the helmet or bag bring
        // are checked as well.
        bot.GetComponent<EnemySkinLoader>()!.SetHelmet(2, true);
        bot.GetComponent<EnemySkinLoader>()!.SetBag(2);

        var colliders = bot.GetComponentsInChildren<Collider>(true);
        Assert.Contains(colliders, c => c is BoxCollider);
        // The search includes inactive objects: a hidden piece with the wrong tag would otherwise
        // go unnoticed until it was shown.
        Assert.All(colliders, c => Assert.Equal(Tags.Enemy, c.GameObject.Tag));
        var head = bot.GetComponentsInChildren<BoxCollider>(true).Single();
        Assert.Equal(Layers.Enemy, head.GameObject.Layer);
        // Find looks for the sphere under the head itself, so it moves with the bone that carries
        // the box.
        var sphere = head.Transform.Find(EnemySkinLoader.HitSphereName)!.GameObject.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(EnemySkinLoader.HitSphereRadius, sphere.Radius);
        Assert.Equal(Layers.Enemy, sphere.GameObject.Layer);
        // Every visible part of the bot reads as a bot too.
        Assert.All(bot.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Tags.Enemy, t.GameObject.Tag));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(100, true)]
    public void Only_from_rank_25_do_some_bots_wear_other_skins(int rank, bool mixed)
    {
        // The fixed seed makes the 600 draws repeat exactly, so the range below can't fail by
        // chance from run to run.
        using var f = new AppearanceFixture(seed: 11);
        // The rank is stored before the bot is built, so it is in place whenever the loader reads
        // it.
        PlayerPrefs.SetInt(ProfileKeys.Rank, rank);
        var bot = f.Bot();
        var counts = new int[bot.skins.Length];
        for (int i = 0; i < 600; i++) counts[bot.ChooseSkin()]++;
        if (!mixed) Assert.Equal(600, counts[0]);
        else
        {
            // About one in ten draws a random skin (which may again be skin 0).
            int other = 600 - counts[0];
            // With six skins, about 60 of the 600 draws are random and some 10 of those land on
            // skin 0 again, leaving about 50. The range is wide around that.
            Assert.InRange(other, 20, 90);
        }
    }

    [Fact]
    public void Dressing_bots_leaves_the_match_randomness_alone()
    {
        // Each call starts from the same seed in a fixture of its own, which is disposed before
        // the next call opens another.
        int[] Draws(bool dress)
        {
            using var f = new AppearanceFixture(seed: 21);
            // Rank 50 is past the threshold of 25, so the random choice of skin is exercised as
            // well.
            PlayerPrefs.SetInt(ProfileKeys.Rank, 50);
            if (dress)
                for (int i = 0; i < 6; i++)
                {
                    var bot = f.Bot();
                    bot.SetBag(i % 3);
                }
            // Samples the shared generator after the dressing. A single number taken from it by a
            // bot would shift these eight values.
            return Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void Bots_are_dressed_differently_from_each_other()
    {
        using var f = new AppearanceFixture();
        var outfits = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            var bot = f.Bot();
            var m = bot.C_SKIN!.GetComponent<SkinManager>()!;
            // The names of all shown pieces form one key, so two bots count as alike only if every
            // listed kind matches.
            outfits.Add(string.Join("/", AppearanceFixture.Shown(m.Shirts.Concat(m.Pants).Concat(m.Shoes).Concat(m.Head).Concat(m.Cap))));
            // A bot keeps only what it wears.
            Assert.All(m.Shirts.Concat(m.Pants).Concat(m.Shoes).Concat(m.Head).Concat(m.Cap), p => Assert.True(p == null || p.ActiveSelf));
        }
        // Outfits are random, so up to two repeats among the twelve are tolerated.
        Assert.True(outfits.Count >= 10, $"only {outfits.Count} different outfits among 12 bots");
    }
}
