using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// The draws that decide how characters look (which skin a bot wears, its dress, a bag's look, a mask). They come
/// from a stream of their own, not the game's random source: a match plays out the same for a seed whatever the
/// wardrobe holds, and a new shirt in the catalogue changes no bot's path or aim.
/// </summary>
public sealed class LookRandom : EngineSystem
{
    private Random _random = new(DefaultSeed);

    /// <summary>Seed the stream starts from in every engine.</summary>
    public const int DefaultSeed = 0x15EF;

    /// <summary>The stream of the current engine.</summary>
    public static LookRandom Of() => Engine.Current.GetSystem<LookRandom>();

    /// <summary>Starts the stream again from <paramref name="seed"/> (a match may tie its looks to its own seed).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform whole number from <paramref name="a"/> to <paramref name="b"/>, both included.</summary>
    public int Range(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (int)_random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A uniform number in [0, 1].</summary>
    public float Value => (float)(_random.Next(0, Steps + 1) / (double)Steps);

    // A float's worth of steps between 0 and 1, so that both ends can come up.
    private const int Steps = 16_777_216;
}
