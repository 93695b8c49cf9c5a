namespace Islefall.Game.Weapons;

/// <summary>
/// Round arithmetic of a gun. The magazine size belongs to the gun and never changes; the rounds in the
/// magazine and in reserve are the state that moves between them.
/// </summary>
public static class Magazine
{
    /// <summary>
    /// Magazine size and rounds for a gun being started. A gun handed over half empty keeps its own magazine
    /// size (a size of 0 or less means the template gave none, and the rounds in it become the size).
    /// </summary>
    public static (int FullMag, int Mag) Start(int fullMag, int mag)
    {
        if (fullMag <= 0) fullMag = Math.Max(0, mag);
        return (fullMag, Math.Clamp(mag, 0, fullMag));
    }

    /// <summary>A reload can begin when the magazine is not full and there is reserve to load.</summary>
    public static bool CanStartReload(int mag, int fullMag, int totalBullets) => mag != fullMag && totalBullets != 0;

    /// <summary>Moves rounds from the reserve into the magazine at the end of a reload.</summary>
    public static (int Mag, int TotalBullets) EndReload(int mag, int fullMag, int totalBullets)
    {
        int need = fullMag - mag;
        if (totalBullets < need) return (mag + totalBullets, 0);
        return (fullMag, totalBullets + mag - fullMag);
    }

    /// <summary>Takes one round for a shot; false (and nothing taken) when the magazine is empty.</summary>
    public static bool TakeRound(ref int mag)
    {
        if (mag <= 0) return false;
        mag--;
        return true;
    }
}
