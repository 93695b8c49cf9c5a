using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the count-down is built from: the diameter of its dial.</summary>
public sealed record CountDownRecord(float Size = 220f);

/// <summary>A built count-down: its canvas object, the filling ring and the number.</summary>
public sealed record CountDownParts(GameObject Root, Image Fill, Text Number);

/// <summary>
/// The team-deathmatch count-down in the middle of the screen: a dark dial, a ring "Fill" that fills radially
/// once per second, and the number (then "GO") in "Text"; "GET READY" above it.
/// </summary>
public sealed class CountDownTemplate : Template<CountDownRecord>
{
    /// <inheritdoc/>
    public override string RootName => "CountDown";
    /// <inheritdoc/>
    public override CountDownRecord DefaultRecord => new();
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Back", "Fill", "Text", "Ready" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, CountDownRecord r) => Create(parent, r).Root;

    /// <summary>Builds the count-down and hands back its parts.</summary>
    public CountDownParts Create(Transform? parent, CountDownRecord r)
    {
        var canvas = UiFactory.CreateCanvas(RootName, 25);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        var circle = PictureLibrary.Get("circle");
        var back = UiFactory.CreateImage(root, circle, new Color(0f, 0f, 0f, 0.6f), "Back");
        back.RaycastTarget = false;
        TdmLook.At(back, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(r.Size, r.Size));
        var fill = UiFactory.CreateImage(root, circle, new Color(1f, 0.72f, 0.2f, 0.9f), "Fill");
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        TdmLook.At(fill, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(r.Size - 24, r.Size - 24));
        var inner = UiFactory.CreateImage(root, circle, new Color(0.04f, 0.05f, 0.09f, 0.95f), "Inner");
        inner.RaycastTarget = false;
        TdmLook.At(inner, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(r.Size - 60, r.Size - 60));
        var number = TdmLook.Value(root, "Text", "10", 90, TextAnchor.MiddleCenter, Color.White);
        TdmLook.At(number, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(300, 130));
        var ready = TdmLook.Label(root, "Ready", 34, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f, 1f), LanguageKeys.TdmGetReady);
        TdmLook.At(ready, new Vector2(0.5f, 0.5f), new Vector2(0, 20 + r.Size * 0.5f + 40), new Vector2(600, 50));
        canvas.GameObject.SetActive(false);
        return new CountDownParts(canvas.GameObject, fill, number);
    }
}
