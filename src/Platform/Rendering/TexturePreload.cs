namespace Islefall.Platform.Rendering;

/// <summary>
/// Pictures a scene will show later (a gun's icon once one is picked up, the full bag, a kill-feed symbol), handed to
/// the renderer to put on the graphics device while the scene's first frames are still hidden: the first upload of a
/// picture with its smaller copies stalled a frame by 30–40 ms on the software rasteriser. Headless nothing takes them.
/// </summary>
public sealed class TexturePreload : EngineSystem
{
    private readonly HashSet<Texture2D> _waiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>The preload list of the engine on this thread.</summary>
    public static TexturePreload Current => Engine.Current.GetSystem<TexturePreload>();

    /// <summary>Asks for <paramref name="texture"/> to be uploaded before it is first drawn.</summary>
    public void Add(Texture2D texture) => _waiting.Add(texture);

    /// <summary>How many wait.</summary>
    public int Count => _waiting.Count;

    /// <summary>Moves every waiting texture to <paramref name="into"/> and empties the list.</summary>
    public void TakeAll(List<Texture2D> into)
    {
        into.AddRange(_waiting);
        _waiting.Clear();
    }
}
