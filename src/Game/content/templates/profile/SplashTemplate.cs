/*
 * Builds the start-up scene's object tree: a root, a camera that clears to a dark solid colour,
 * and a "gm" object carrying the title and tagline as overlay text. Build makes both texts through
 * Label, switches "gm" off, then gives it to StartupGame on the root, so that component starts out
 * with a complete but hidden title.
 */
using Islefall.Game.Localisation;
using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Profile;

/// <summary>
/// The start-up scene's splash: "Startup" with <see cref="StartupGame"/>, its camera, and the inactive
/// "gm" title it switches on.
/// </summary>
public sealed class SplashTemplate : Template<Unit>
{
    /// <inheritdoc/>
    public override string RootName => "Startup";
    /// <inheritdoc/>
    public override Unit DefaultRecord => default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "gm", "gm/Title", "gm/Tagline", "Main Camera" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, Unit record)
    {
        var root = new GameObject(RootName, parent);
        var camGo = new GameObject("Main Camera", root.Transform) { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = new Color(0.05f, 0.07f, 0.11f);
        cam.ClearFlags = CameraClearFlags.SolidColor;

        var gm = new GameObject("gm", root.Transform);
        Label(gm.Transform, "Title", "ISLEFALL", new Vector2(640, 320), 96, new Color(1f, 0.82f, 0.3f));
        var tagline = Label(gm.Transform, "Tagline", "Drop in. Loot up. Be the last one standing.", new Vector2(640, 410), 26, new Color(0.85f, 0.9f, 1f));
        tagline.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.SplashTagline;
        // Only the parent is switched off; the two labels stay active in themselves, so activating
        // "gm" alone shows both.
        gm.SetActive(false);
        root.AddComponent<StartupGame>().gm = gm;
        return root;
    }

    private static OverlayText Label(Transform parent, string name, string text, Vector2 pos, float size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<OverlayText>();
        label.Text = text;
        label.Position = pos;
        label.FontSize = size;
        label.Color = color;
        // Centres the text on pos.X, so both labels at x = 640 line up whatever their length or
        // language.
        label.AlignX = 0.5f;
        return label;
    }
}
