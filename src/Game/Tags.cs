namespace Islefall.Game;

/// <summary>The scene tags the game's rules test for.</summary>
public static class Tags
{
    /// <summary>No tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>Every collider of the player's character.</summary>
    public const string Player = "Player";
    /// <summary>Every collider of a bot.</summary>
    public const string Enemy = "Enemy";
    /// <summary>Every collider of a car.</summary>
    public const string Car = "CAR";
    /// <summary>The terrain.</summary>
    public const string Ground = "Ground";
    /// <summary>A gun lying in the world (a carried one is untagged).</summary>
    public const string Weapon = "Weapon";
    /// <summary>The camera the view is drawn from.</summary>
    public const string MainCamera = "MainCamera";
}
