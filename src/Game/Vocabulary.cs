namespace Islefall.Game;

/// <summary>Hands the game's words (layer names, the control table) to the engine.</summary>
public static class Vocabulary
{
    /// <summary>Once per process, before the first engine runs; calling it again changes nothing.</summary>
    public static void Install()
    {
        Layers.Install();
        Controls.Install();
    }
}
