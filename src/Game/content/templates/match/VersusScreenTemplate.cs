using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the versus screen is built from: the number of fighters (two equal teams).</summary>
public sealed record VersusScreenRecord(int Fighters = 8);

/// <summary>A built versus screen: its canvas object and the slots, blue first (slot 0 is the player).</summary>
public sealed record VersusScreenParts(GameObject Root, VersusSlot[] Slots);

/// <summary>
/// The team-deathmatch versus screen: the blue team on the left (slot 0 is the player), the red team on the right,
/// "VS" between them; each slot "SlotN" has a badge "Logo" and a name "Text" the match controller fills. The
/// columns slide in from the sides when it is shown.
/// </summary>
public sealed class VersusScreenTemplate : Template<VersusScreenRecord>
{
    /// <inheritdoc/>
    public override string RootName => "VersusScreen";
    /// <inheritdoc/>
    public override VersusScreenRecord DefaultRecord => new();
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Blue", "Red", "VS", "Blue/Slot0/Logo", "Blue/Slot0/Text", "Red/Slot7/Logo", "Red/Slot7/Text",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, VersusScreenRecord r) => Create(parent, r).Root;

    /// <summary>Builds the versus screen and hands back its slots.</summary>
    public VersusScreenParts Create(Transform? parent, VersusScreenRecord r)
    {
        var canvas = UiFactory.CreateCanvas(RootName, 30);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        var dim = UiFactory.CreateImage(root, null, new Color(0.02f, 0.03f, 0.06f, 0.92f), "Dim");
        dim.RectTransform.StretchToParent();

        int half = r.Fighters / 2;
        var slots = new VersusSlot[r.Fighters];
        var blue = Column(root, "Blue", LanguageKeys.TdmBlue, TdmLook.Blue, TdmLook.BlueText, new Vector2(-300, 0), 0, half, slots);
        var red = Column(root, "Red", LanguageKeys.TdmRed, TdmLook.Red, TdmLook.RedText, new Vector2(300, 0), half, r.Fighters, slots);
        var vs = TdmLook.Label(root, "VS", 84, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f, 1f), LanguageKeys.TdmVs);
        TdmLook.At(vs, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(220, 110));
        var goal = TdmLook.Label(root, "Goal", 22, TextAnchor.MiddleCenter, new Color(0.85f, 0.88f, 0.95f, 1f), LanguageKeys.TdmGoal);
        TdmLook.At(goal, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(900, 36));

        var slide = canvas.GameObject.AddComponent<SlideIn>();
        slide.Items = new[] { blue, red };
        slide.From = new[] { new Vector2(-900, 0), new Vector2(900, 0) };
        canvas.GameObject.SetActive(false);
        return new VersusScreenParts(canvas.GameObject, slots);
    }

    private static RectTransform Column(Transform root, string name, string titleKey, Color shade, Color text, Vector2 at, int first, int end, VersusSlot[] slots)
    {
        var col = UiFactory.CreateUiObject(name, root).GetComponent<RectTransform>()!;
        UiFactory.Place(col, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(420, 470));
        var title = TdmLook.Label(col.Transform, "Title", 30, TextAnchor.MiddleCenter, text, titleKey);
        TdmLook.At(title, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(420, 44));
        for (int k = first; k < end; k++)
        {
            var slot = UiFactory.CreatePanel(col.Transform, shade, "Slot" + k);
            slot.RaycastTarget = false;
            UiFactory.Place(slot.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -60 - (k - first) * 100), new Vector2(400, 88));
            var logo = UiFactory.CreateImage(slot.Transform, null, Color.White, "Logo");
            logo.RaycastTarget = false;
            logo.PreserveAspect = true;
            UiFactory.Place(logo.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(72, 72));
            var label = TdmLook.Value(slot.Transform, "Text", "", 26, TextAnchor.MiddleLeft, Color.White);
            UiFactory.Place(label.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(290, 60));
            slots[k] = new VersusSlot { Logo = logo, Label = label };
        }
        return col;
    }
}
