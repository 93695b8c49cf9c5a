using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Online;

/// <summary>One of our own games that the house adverts promote: its name and, once downloaded, its poster.</summary>
public sealed class HouseAdvert
{
    /// <summary>The advert's name, as in the advert list.</summary>
    public required string Name { get; init; }
    /// <summary>The poster; null until one is drawn or downloaded.</summary>
    public Sprite? Poster { get; set; }
}

/// <summary>
/// The house adverts this engine knows: the built-in ones (posters drawn in code, so an offline game has adverts too)
/// and those of the service's advert list. Kept per engine, so it lasts across scene loads.
/// </summary>
public sealed class HouseAdvertCatalogue
{
    private readonly List<HouseAdvert> _adverts = new();
    private int _next;

    /// <summary>Draws a poster for an advert that has none (set by the content that builds the screens).</summary>
    public Func<string, Sprite>? PosterMaker { get; set; }

    /// <summary>The adverts known, in the order they were added.</summary>
    public IReadOnlyList<HouseAdvert> Adverts => _adverts;

    /// <summary>This engine's catalogue.</summary>
    public static HouseAdvertCatalogue Current => Engine.Current.State<HouseAdvertCatalogue>();

    /// <summary>Adds an advert by name, or gives it a poster when it is known already.</summary>
    public HouseAdvert Add(string name, Sprite? poster = null)
    {
        var found = _adverts.Find(a => a.Name == name);
        if (found is null)
        {
            found = new HouseAdvert { Name = name };
            _adverts.Add(found);
        }
        if (poster is not null) found.Poster = poster;
        return found;
    }

    /// <summary>The next advert in turn, with a poster (drawn when it has none); null while the catalogue is empty.</summary>
    public HouseAdvert? Next()
    {
        if (_adverts.Count == 0) return null;
        var a = _adverts[_next++ % _adverts.Count];
        if (a.Poster is null && PosterMaker is not null) a.Poster = PosterMaker(a.Name);
        return a;
    }
}
