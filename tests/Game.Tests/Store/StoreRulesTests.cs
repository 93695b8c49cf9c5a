/*
 * Pins the store's rules as tables of plain values, with no scene or engine: a tile's label, the
 * action and preview for a click, the price in each currency, the span of an advert unlock and the
 * soundness of the catalogue. The rules take the rank and the current time as arguments, so each
 * row states its whole situation. The scene tests then rely on these results when they click
 * through the store.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Store;

namespace Islefall.Game.Tests.Store;

public class StoreRulesTests
{
    // price, ad, level, rank, owned -> label
    [Theory]
    [InlineData(0, false, 0, 0, false, TileLabel.Free)]
    [InlineData(12, false, 0, 0, false, TileLabel.Price)]
    [InlineData(12, false, 9, 0, false, TileLabel.Price)] // a bought item shows its price below its level
    [InlineData(12, false, 0, 0, true, TileLabel.Own)]
    [InlineData(0, true, 2, 2, false, TileLabel.Ad)]
    [InlineData(0, true, 2, 1, false, TileLabel.Level)] // level 2 reached by the player, but the tile compares the rank
    [InlineData(0, true, 5, 0, true, TileLabel.Own)]
    public void Tile_label_follows_the_state_table(int price, bool ad, int level, int rank, bool owned, TileLabel expected)
        => Assert.Equal(expected, StoreTileRules.Label(price, ad, level, rank, owned));

    // ad, level, rank, unlocked, equipped -> action; and whether a click previews
    [Theory]
    [InlineData(false, 0, 0, true, false, TileAction.Equip, true)]   // free
    [InlineData(false, 0, 0, true, true, TileAction.Equipped, true)]
    [InlineData(false, 0, 0, false, false, TileAction.Buy, true)]
    [InlineData(false, 5, 0, false, false, TileAction.Buy, false)]   // below its level: bought, not previewed
    [InlineData(true, 2, 1, false, false, TileAction.Unlock, true)]  // level = rank + 1 reaches it
    [InlineData(true, 3, 1, false, false, TileAction.Locked, false)]
    [InlineData(true, 3, 1, true, false, TileAction.Equip, true)]    // unlocked by advert
    public void Action_and_preview_follow_the_state_table(bool ad, int level, int rank, bool unlocked, bool equipped, TileAction action, bool previews)
    {
        // The player's level is rank + 1. Level 5 at rank 0 is out of reach, so the item can be
        // bought but not previewed, while level 3 at rank 1 is previewed once unlocked. The label
        // compares the bare rank, so at level 2 and rank 1 the tile shows the level although the
        // action is already Unlock.
        Assert.Equal(action, StoreTileRules.Action(ad, level, rank, unlocked, equipped));
        Assert.Equal(previews, StoreTileRules.Previews(level, rank, unlocked));
    }

    /// <summary>
    /// The catalogue price is in diamonds; gold costs ten times as much and survival coins five
    /// times. Adverts cost nothing, a negative price counts as 0, and a product too large for an
    /// int stays at int.MaxValue instead of wrapping to a negative price.
    /// </summary>
    [Theory]
    [InlineData(StorePayment.Gold, 12, 120)]
    [InlineData(StorePayment.Survival, 12, 60)]
    [InlineData(StorePayment.Diamonds, 12, 12)]
    [InlineData(StorePayment.Advert, 12, 0)]
    [InlineData(StorePayment.Gold, -3, 0)]
    [InlineData(StorePayment.Gold, int.MaxValue, int.MaxValue)]
    public void Prices_per_currency(StorePayment payment, int price, int expected) => Assert.Equal(expected, StorePrices.Of(payment, price));

    /// <summary>
    /// The moment of the grant, from which the hours in Spans are counted.
    /// </summary>
    static readonly DateTime Granted = new(2027, 1, 4, 21, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The end is exclusive: at 237.6 hours the unlock still runs, at exactly 240 it is over. Text
    /// that cannot be read as a full span counts as expired, so damaged data ends an unlock instead
    /// of extending it.
    /// </summary>
    public static TheoryData<string?, double, bool> Spans => new()
    {
        { AdUnlockTimer.Text(Granted, 10), 1, false },                        // running
        { AdUnlockTimer.Text(Granted, 10), 24 * 9.9, false },
        { AdUnlockTimer.Text(Granted, 10), 24 * 10, true },                   // run out
        { AdUnlockTimer.Text(Granted, 10), -2, true },                        // clock moved back before the grant
        { "2027-01-04T21:00:00Z/2027-01-04T20:00:00Z", 0.5, true },           // ends before it starts
        { "1/14/2027 9:00:00 PM", 1, true },                                  // a local date text: unreadable
        { "2027-01-04T21:00:00Z", 1, true },                                  // no start
        { "", 1, true },
        { null, 1, true },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void Timed_unlock_expiry(string? text, double hoursAfterGrant, bool expired)
        => Assert.Equal(expired, AdUnlockTimer.Expired(text, Granted.AddHours(hoursAfterGrant)));

    [Fact]
    public void Unlock_span_is_invariant_iso_utc_whatever_the_culture()
    {
        // The culture is ambient state, so it is put back in the finally block even when the
        // assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not Gregorian, so formatting by the current
            // culture would write another year.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            // A local time goes in and UTC must come out. So late in the evening, a zone ahead of
            // UTC is already on the next day, which would show in the text if the conversion were
            // left out.
            var local = new DateTime(2027, 1, 4, 23, 30, 0, DateTimeKind.Utc).ToLocalTime();
            Assert.Equal("2027-01-04T23:30:00Z/2027-01-14T23:30:00Z", AdUnlockTimer.Text(local, 10));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Catalogue_records_are_sellable_and_unique()
    {
        // Characters outside this range are hidden and refused by the store, so such a record
        // could never be sold.
        foreach (var r in StoreItems.OfType(StoreItemType.Character))
            Assert.InRange(r.SaveID, 0, StoreItem.MaxCharacterSaveID);
        // The name is passed as the message, so a failure tells which record is wrong.
        Assert.All(StoreItems.All, r => Assert.True(r.Price >= 0 && r.UnlockLevel >= 0, r.Name));
        // A SaveID may repeat in another type or group but not within one, where two items would
        // answer to the same saved id.
        var keys = StoreItems.All.Select(r => r.Type + r.GName + r.SaveID).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(StoreItems.All, r => Assert.Contains(StoreItems.GridOf(r.Type), StoreGrids.Names));
        // Every grid has offers.
        foreach (var t in Enum.GetValues<StoreItemType>())
            Assert.NotEmpty(StoreItems.OfType(t));
    }
}
