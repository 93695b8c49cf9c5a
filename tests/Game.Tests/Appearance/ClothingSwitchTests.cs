/*
 * Tests the switches that show one clothing piece out of a list and hide the rest, then the
 * gallery scene built on dressed characters. SkinManager and ClothManager are tried on bare
 * objects made by Pieces, so no character models are needed. The two differ in what an unmatched
 * choice shows: the former's shirts and caps fall back to piece 0, the latter's jackets to the
 * bare body.
 */
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Appearance;

/// <summary>The clothing switches over plain objects, and the gallery that shows them all.</summary>
public class ClothingSwitchTests
{
    /// <summary>
    /// Pieces are named by index and parented to an active root, so all of them start out shown and
    /// the switch has to hide the others.
    /// </summary>
    static GameObject?[] Pieces(string kind, int n, Transform parent) =>
        Enumerable.Range(0, n).Select(i => (GameObject?)new GameObject(kind + i, parent)).ToArray();

    [Theory]
    [InlineData(2, new[] { "Shirt2" }, 2)]
    [InlineData(0, new[] { "Shirt0" }, 0)]
    [InlineData(-1, new[] { "Shirt0" }, -1)]   // no match: the default piece, and no index
    public void A_skin_shows_one_piece_of_a_kind(int pick, string[] shown, int id)
    {
        using var f = new AppearanceFixture();
        var root = new GameObject("Skin");
        var m = root.AddComponent<SkinManager>();
        m.Shirts = Pieces("Shirt", 4, root.Transform);
        // For a pick of -1 the argument is an object outside the list, which must not be taken for
        // one of its pieces.
        m.SetShirt(pick >= 0 ? m.Shirts[pick] : new GameObject("Elsewhere"));
        Assert.Equal(shown, AppearanceFixture.Shown(m.Shirts));
        Assert.Equal(id, m.ShirtID);
    }

    [Fact]
    public void Mask_1000_hides_every_mask_of_the_skin_and_a_missing_cap_takes_none()
    {
        using var f = new AppearanceFixture();
        var root = new GameObject("Skin");
        var m = root.AddComponent<SkinManager>();
        m.Mask = Pieces("Mask", 3, root.Transform);
        m.Cap = Pieces("Cap", 3, root.Transform);
        m.SetMask(1);
        Assert.Equal(new[] { "Mask1" }, AppearanceFixture.Shown(m.Mask));
        // 1000 lies far outside the three masks and means none: unlike shirts and caps, masks have
        // no default piece to fall back to.
        m.SetMask(1000);
        Assert.Empty(AppearanceFixture.Shown(m.Mask));
        m.SetHairCap(m.Cap[2]);
        Assert.Same(m.Cap[2], m.ActiveCap);
        m.SetHairCap(null);
        Assert.Equal(-1, m.CapID);
        // ActiveCap still names the last real choice, although CapID is -1 and the default cap is
        // the one on show.
        Assert.Same(m.Cap[2], m.ActiveCap);
        Assert.Equal(new[] { "Cap0" }, AppearanceFixture.Shown(m.Cap));
    }

    [Fact]
    public void The_single_model_switch_keeps_head_0_and_the_bare_parts()
    {
        using var f = new AppearanceFixture();
        var root = new GameObject("Model");
        var c = root.AddComponent<ClothManager>();
        c.Head = Pieces("Head", 3, root.Transform);
        c.Jackets = Pieces("Jacket", 2, root.Transform);
        c.M_Head = new GameObject("BareHead", root.Transform);
        c.M_Body = new GameObject("BareBody", root.Transform);
        c.SetHead(2);
        // Head 0 stays visible beside the chosen head, while the separate bare head is hidden.
        Assert.Equal(new[] { "Head0", "Head2" }, AppearanceFixture.Shown(c.Head));
        Assert.False(c.M_Head.ActiveSelf);
        c.SetHead(0);
        Assert.Equal(new[] { "Head0" }, AppearanceFixture.Shown(c.Head));
        Assert.True(c.M_Head.ActiveSelf);
        c.SetJackets(1);
        Assert.False(c.M_Body.ActiveSelf);
        // Index 5 is beyond the two jackets: none is shown and the bare body returns, but JacketID
        // keeps the last valid choice, 1.
        c.SetJackets(5);
        Assert.Empty(AppearanceFixture.Shown(c.Jackets));
        Assert.True(c.M_Body.ActiveSelf);
        Assert.Equal(1, c.JacketID);
    }

    [Fact]
    public void The_gallery_dresses_twelve_different_characters_without_warnings()
    {
        using var f = new AppearanceFixture();
        // The gallery runs in an engine with its own scene list; the fixture still provides the
        // separate profile store and the captured log lines.
        var e = new Engine(CharacterGalleryScene.CreateSceneList());
        // The seed is set before the scene loads, so whatever is drawn while dressing repeats on
        // every run.
        e.Seed(5);
        e.LoadScene(0);
        e.RunFor(0.5f, 1f / 60);
        var gallery = GameObject.Find("CharacterGallery")!.GetComponent<CharacterGallery>()!;
        var looks = gallery.Loaders.Select(l =>
        {
            var m = l!.C_SKIN!.GetComponent<SkinManager>()!;
            return l.C_SKIN.Name + "/" + string.Join("/", AppearanceFixture.Shown(m.Shirts.Concat(m.Pants).Concat(m.Cap).Concat(l.Helmet).Concat(l.Bag)));
        }).ToHashSet();
        // The set drops duplicates, so an equal count means that no two characters look alike.
        Assert.Equal(CharacterGallery.Count, looks.Count);
        // Skins repeat after six, so loader 7 wears skin 1 again; clothes and gear have to tell
        // those two apart.
        Assert.Equal(Enumerable.Range(0, CharacterGallery.Count).Select(k => k % 6), gallery.Loaders.Select(l => l!.skinId));
        Assert.DoesNotContain(f.Lines, l => l.Contains("WARN", StringComparison.OrdinalIgnoreCase) || l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));
    }
}
