using Islefall.Game.Weapons;

namespace Islefall.Game.Tests.Weapons;

public class MagazineTests
{
    [Theory]
    // mag, fullMag, reserve → mag, reserve
    [InlineData(3, 30, 10, 13, 0)]    // partial: the reserve does not fill the magazine
    [InlineData(3, 30, 40, 30, 13)]   // partial: topped up, the rest stays in reserve
    [InlineData(0, 30, 30, 30, 0)]    // empty, exactly one magazine left
    [InlineData(0, 30, 12, 12, 0)]    // empty, less than a magazine left
    [InlineData(0, 5, 100, 5, 95)]    // empty bolt gun with plenty in reserve
    [InlineData(7, 30, 0, 7, 0)]      // no reserve: nothing moves
    [InlineData(30, 30, 50, 30, 50)]  // already full: nothing moves
    public void End_of_reload_moves_rounds_from_the_reserve(int mag, int fullMag, int reserve, int magAfter, int reserveAfter)
    {
        Assert.Equal((magAfter, reserveAfter), Magazine.EndReload(mag, fullMag, reserve));
        Assert.Equal(mag + reserve, magAfter + reserveAfter);
    }

    [Theory]
    [InlineData(30, 30, 60, false)] // full
    [InlineData(3, 30, 0, false)]   // no reserve
    [InlineData(0, 30, 0, false)]   // empty and no reserve: never starts
    [InlineData(0, 30, 1, true)]    // empty with reserve
    [InlineData(29, 30, 90, true)]
    public void A_reload_starts_only_with_room_and_reserve(int mag, int fullMag, int reserve, bool starts) =>
        Assert.Equal(starts, Magazine.CanStartReload(mag, fullMag, reserve));

    [Fact]
    public void A_partly_used_gun_keeps_its_magazine_size()
    {
        // Handed over with 12 of 30 rounds: the gun still holds 30 once reloaded.
        var (fullMag, mag) = Magazine.Start(30, 12);
        Assert.Equal((30, 12), (fullMag, mag));
        Assert.Equal((30, 42), Magazine.EndReload(mag, fullMag, 60));
    }

    [Theory]
    [InlineData(0, 12, 12, 12)]   // the template gave no size: the rounds in it are the size
    [InlineData(30, 45, 30, 30)]  // more rounds than room: the magazine holds its size
    [InlineData(30, -3, 30, 0)]
    public void Start_fills_in_or_clamps(int fullMag, int mag, int fullAfter, int magAfter) =>
        Assert.Equal((fullAfter, magAfter), Magazine.Start(fullMag, mag));

    [Fact]
    public void A_shot_takes_one_round_and_an_empty_magazine_refuses()
    {
        int mag = 1;
        Assert.True(Magazine.TakeRound(ref mag));
        Assert.Equal(0, mag);
        Assert.False(Magazine.TakeRound(ref mag));
        Assert.Equal(0, mag);
    }
}
