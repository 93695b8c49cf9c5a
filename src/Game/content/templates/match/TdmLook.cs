using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>The team-deathmatch screens' shared look: the team shades and the translated label helper.</summary>
internal static class TdmLook
{
    /// <summary>Panel shades of the two teams (the kill feed and tags use the pure colours).</summary>
    public static readonly Color Blue = new(0.12f, 0.36f, 0.95f, 0.85f), Red = new(0.9f, 0.16f, 0.14f, 0.85f);
    public static readonly Color BlueText = new(0.45f, 0.68f, 1f, 1f), RedText = new(1f, 0.45f, 0.42f, 1f);

    /// <summary>A label that follows the language tables.</summary>
    public static Text Label(Transform parent, string name, int size, TextAnchor align, Color colour, string key)
    {
        var text = UiFactory.CreateText(parent, "", size, align, "Bold", name);
        text.Color = colour;
        text.GameObject.AddComponent<TranslatedText>().param = key;
        return text;
    }

    /// <summary>A plain label (names and numbers).</summary>
    public static Text Value(Transform parent, string name, string value, int size, TextAnchor align, Color colour)
    {
        var text = UiFactory.CreateText(parent, value, size, align, "Bold", name);
        text.Color = colour;
        return text;
    }

    public static RectTransform At(Component c, Vector2 anchor, Vector2 pos, Vector2 size) =>
        UiFactory.Place(c.GameObject.GetComponent<RectTransform>()!, anchor, anchor, pos, size);
}
