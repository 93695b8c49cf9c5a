using Islefall.Game.Content.Templates.Profile;
using Islefall.Game.Localisation;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Localisation;

/// <summary>
/// The language manager. Every scene that shows text brings one so that a scene started on its own reads
/// its labels too; the first one survives scene changes and later copies remove themselves.
/// </summary>
public sealed class LanguageManagerTemplate : Template<Unit>
{
    public override string RootName => "LanguageManager";
    public override Unit DefaultRecord => default;

    public override GameObject Build(Transform? parent, Unit record)
    {
        var go = new GameObject(RootName, parent);
        go.AddComponent<LanguageManager>();
        return go;
    }
}
