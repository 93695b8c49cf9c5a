using Islefall.Game.Localisation;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Localisation;

/// <summary>
/// The language manager. Every scene that shows text brings one so that a scene started on its own reads
/// its labels too; the first one survives scene changes and later copies remove themselves.
/// </summary>
public sealed class LanguageManagerTemplate : Template<string?>
{
    /// <inheritdoc/>
    public override string RootName => "LanguageManager";
    /// <summary>The language the manager starts in when it is the first one: English unless a scene says.</summary>
    public override string? DefaultRecord => null;

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, string? language)
    {
        var go = new GameObject(RootName, parent);
        var manager = go.AddComponent<LanguageManager>();
        if (!string.IsNullOrEmpty(language)) manager.currentLanguage = language;
        return go;
    }
}
