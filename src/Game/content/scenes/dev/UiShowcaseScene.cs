/*
 * Builds a self-contained screen of UI controls and pictures in code, with no match or player
 * behind it. Build is an iterator, so its work runs only as the caller steps through it: camera,
 * shared sprites, event system and canvas come first, then the panels, which all hang from the
 * canvas root. Each section method makes its own panel through Panel and places its contents by
 * hand or through a layout group. Controls keep no state in the scene class; their listeners hold
 * what they need in captured locals. Afterwards only ShowcaseSpinner does work per frame, moving
 * one fill that BottomRow hands to it.
 */
using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A test scene that shows every UI control and every procedural picture on one canvas, for screenshots and for
/// trying the controls by hand.
/// </summary>
public sealed class UiShowcaseScene : ISceneBuilder
{
    /// <inheritdoc />
    public IEnumerable<float> Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearColor = new Color(0.07f, 0.09f, 0.13f);
        cam.ClearFlags = CameraClearFlags.SolidColor;

        // These sprites are static on UiFactory, so they must be set before any control is built.
        // BottomRow reads BackgroundSprite back for the health bar, and the values stay in place
        // after this scene until something else sets them.
        UiFactory.BackgroundSprite = PictureLibrary.Get("panel");
        UiFactory.KnobSprite = PictureLibrary.Get("knob");
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("ShowcaseCanvas");
        var root = canvas.Transform;
        // The yielded values climb from 0.2 to 1 as the sections are finished. Nothing after a
        // yield runs until the caller asks for the next value, so stopping early leaves the later
        // panels out.
        yield return 0.2f;

        TopBar(root);
        Controls(root);
        Badges(root);
        WeaponList(root);
        yield return 0.6f;
        BottomRow(root);
        yield return 1f;
    }

    /// <summary>
    /// Section methods pass the same value for anchor and pivot, which pins that edge or corner of
    /// the panel to the same one of the canvas, with pos as the offset inward. TopBar at y -10 with
    /// height 60 ends 70 below the top, so the panels that start at -80 clear it by 10.
    /// </summary>
    static RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var p = UiFactory.CreatePanel(parent, new Color(0.14f, 0.16f, 0.21f, 0.95f), name);
        return UiFactory.Place(p.RectTransform, anchor, pivot, pos, size);
    }

    static void TopBar(Transform root)
    {
        var bar = Panel(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(1260, 60));
        var title = UiFactory.CreateText(bar.Transform, "ISLEFALL  ·  UI toolkit", 28, TextAnchor.MiddleLeft, name: "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(500, 40));
        title.Color = new Color(1f, 0.82f, 0.3f);
        var shadow = title.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -2);

        // The null-forgiving mark relies on CreateUiObject giving its object a RectTransform; the
        // other containers built this way rely on it too.
        var wallet = UiFactory.CreateUiObject("Wallet", bar.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(wallet, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(520, 44));
        var h = wallet.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        h.ChildAlignment = TextAnchor.MiddleRight;
        // Without forced expansion the icons and amounts keep their preferred widths. Three pairs
        // of 40 + 90 and five gaps of 8 take 430 of the 520, and the right alignment leaves the
        // spare 90 on the left.
        h.ChildForceExpandWidth = false;
        // Paired by index with PictureLibrary.CurrencyNames, which must hold at least three names.
        // Changing the number of amounts means changing the loop bound as well.
        string[] amounts = { "1250", "40", "300" };
        for (int i = 0; i < 3; i++)
        {
            var icon = UiFactory.CreateImage(wallet.Transform, PictureLibrary.Get(PictureLibrary.CurrencyNames[i]), name: PictureLibrary.CurrencyNames[i]);
            icon.PreserveAspect = true;
            var le = icon.GameObject.AddComponent<LayoutElement>();
            le.PreferredWidth = 40;
            var t = UiFactory.CreateText(wallet.Transform, amounts[i], 24, TextAnchor.MiddleLeft, name: "Amount");
            t.GameObject.AddComponent<LayoutElement>().PreferredWidth = 90;
        }
    }

    static void Controls(Transform root)
    {
        var panel = Panel(root, "Controls", new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -80), new Vector2(380, 440));
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(16, 16, 14, 14);
        v.Spacing = 10;
        // Rows stack in the order they are created and keep their preferred heights. The eight
        // rows add up to 272, with 70 for seven gaps and 28 for padding: 370 of the panel's 440. A
        // new row has to fit in the remaining 70.
        v.ChildForceExpandHeight = false;

        // Created first so that it sits at the top and so that the listeners below can capture it;
        // most controls report here.
        var status = UiFactory.CreateText(panel.Transform, "Press a button", 18, TextAnchor.MiddleLeft, name: "Status");
        status.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24;

        var play = UiFactory.CreateButton(panel.Transform, "PLAY", 24, name: "PlayButton");
        play.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        ((Image)play.TargetGraphic!).Color = new Color(0.95f, 0.6f, 0.1f);
        // The listener captures this local, so the count lives as long as the button's listener
        // does. It is raised before it is shown, so the first press reads 1.
        int clicks = 0;
        play.OnClick.AddListener(() => status.Value = "Play pressed " + ++clicks + " times");

        var off = UiFactory.CreateButton(panel.Transform, "Locked", 20, name: "LockedButton");
        off.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        off.Interactable = false;

        var row = UiFactory.CreateUiObject("Difficulty", panel.Transform);
        var rowSize = row.AddComponent<LayoutElement>();
        rowSize.PreferredHeight = 32;
        rowSize.FlexibleHeight = 0; // the row's expanding toggles would otherwise claim the panel's spare height
        var rh = row.AddComponent<HorizontalLayoutGroup>();
        rh.Spacing = 4;
        var group = row.AddComponent<ToggleGroup>();
        string[] names = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < 3; i++)
        {
            var tg = UiFactory.CreateToggle(row.Transform, names[i], i == 1, 18, names[i]);
            // Joining one group makes the three toggles exclusive. Normal (index 1) starts on, and
            // its listener is added only afterwards, so the status line still shows its opening
            // text.
            tg.Group = group;
            // A for loop has one variable shared by all its closures. Reading names[i] inside the
            // listener would see i as 3, past the end of the array, so the name is copied on each
            // pass.
            string n = names[i];
            // Choosing another toggle also switches the old one off, and that change is ignored so
            // that only the new choice is written.
            tg.OnValueChanged.AddListener(on => { if (on) status.Value = "Difficulty: " + n; });
        }

        // The layout group sizes this wrapper row, which leaves the slider and its number free to
        // be placed by hand at the left and right ends.
        var sliderRow = UiFactory.CreateUiObject("Volume", panel.Transform);
        sliderRow.AddComponent<LayoutElement>().PreferredHeight = 28;
        var slider = UiFactory.CreateSlider(sliderRow.Transform, 0, 100, 70, "VolumeSlider");
        UiFactory.Place(slider.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(260, 24));
        slider.WholeNumbers = true;
        // The text repeats the slider's starting value because the listener below runs only on a
        // change. If one start value is altered, the other must follow.
        var sv = UiFactory.CreateText(sliderRow.Transform, "70", 18, TextAnchor.MiddleRight, name: "Value");
        UiFactory.Place(sv.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(70, 24));
        // WholeNumbers keeps the slider on integers, so the cast drops no fraction.
        slider.OnValueChanged.AddListener(x => sv.Value = ((int)x).ToString());

        var langs = new[] { "English", "French", "Hindi", "Spanish", "Indonesian", "Arabic", "Portuguese" };
        // Starts with no options because each one needs a flag beside its text. The options follow
        // the order of langs, which lets the listener turn the chosen index back into a name.
        var dd = UiFactory.CreateDropdown(panel.Transform, Array.Empty<string>(), 18, "LanguageDropdown");
        dd.GameObject.AddComponent<LayoutElement>().PreferredHeight = 38;
        foreach (var l in langs) dd.Options.Add(new OptionData(l, PictureLibrary.Flag(l)));
        var cap = UiFactory.CreateImage(dd.Transform, null, name: "Flag");
        UiFactory.Place(cap.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(36, 24));
        dd.CaptionImage = cap;
        // The options were added straight to the list and the caption image was set after
        // creation, so the closed dropdown has to be told to redraw its text and flag.
        dd.RefreshShownValue();
        dd.OnValueChanged.AddListener(i => status.Value = "Language: " + langs[i]);

        var field = UiFactory.CreateInputField(panel.Transform, "Enter your name", 18, "NameField");
        field.GameObject.AddComponent<LayoutElement>().PreferredHeight = 38;
        field.CharacterLimit = 16;
        field.Text = "Survivor_07";
        field.OnSubmit.AddListener(s => status.Value = "Name: " + s);

        var rtl = UiFactory.CreateText(panel.Transform, "right-to-left label", 18, TextAnchor.MiddleLeft, name: "RtlLabel");
        rtl.RightToLeft = true;
        rtl.GameObject.AddComponent<LayoutElement>().PreferredHeight = 24;
    }

    static void Badges(Transform root)
    {
        var panel = Panel(root, "Ranks", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-20, -80), new Vector2(440, 250));
        var title = UiFactory.CreateText(panel.Transform, "Rank badges", 20, TextAnchor.UpperLeft, name: "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -8), new Vector2(300, 26));
        var gridGo = UiFactory.CreateUiObject("Grid", panel.Transform).GetComponent<RectTransform>()!;
        gridGo.StretchToParent();
        // Set after the stretch, this pulls the grid's top edge down 36, clear of the title, which
        // ends 34 below the panel's top (8 + 26).
        gridGo.OffsetMax = new Vector2(0, -36);
        var grid = gridGo.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(76, 96);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Five cells of 76 with four gaps of 8 take 412 of the panel's 440. The 214 left below the
        // title holds two rows (2 × 96 + 8 = 200), so ten badges fit.
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < PictureLibrary.RankBadgeCount; i++)
        {
            var img = UiFactory.CreateImage(gridGo.Transform, PictureLibrary.RankBadge(i), name: "rank_" + i);
            img.PreserveAspect = true;
        }
    }

    static void WeaponList(Transform root)
    {
        var panel = Panel(root, "Weapons", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -80), new Vector2(400, 440));
        var (scroll, content) = UiFactory.CreateScrollView(panel.Transform, true, "WeaponScroll");
        var srt = scroll.RectTransform;
        srt.StretchToParent();
        srt.OffsetMin = new Vector2(10, 10);
        srt.OffsetMax = new Vector2(-10, -10);
        // The scroll view's content must already carry a vertical layout group, which
        // CreateScrollView is relied on to add. With rows of 64 and gaps of 6, six rows take 414
        // of the 420 high view; further ones need scrolling.
        var g = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        g.Spacing = 6;
        foreach (var w in PictureLibrary.WeaponNames)
        {
            var row = UiFactory.CreatePanel(content.Transform, new Color(0.2f, 0.23f, 0.29f), w);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
            var icon = UiFactory.CreateImage(row.Transform, PictureLibrary.Get(w), name: "Icon");
            UiFactory.Place(icon.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(160, 60));
            icon.PreserveAspect = true;
            // Lets the pointer reach the row behind the icon.
            icon.RaycastTarget = false;
            var label = UiFactory.CreateText(row.Transform, w, 22, TextAnchor.MiddleLeft, name: "Name");
            // The label starts 16 past the icon, which ends at 8 + 160 = 168.
            UiFactory.Place(label.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(184, 0), new Vector2(180, 40));
        }
    }

    static void BottomRow(Transform root)
    {
        var panel = Panel(root, "Pictures", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-20, 10), new Vector2(440, 190));

        var items = UiFactory.CreateUiObject("Items", panel.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(items, new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(420, 60));
        var h = items.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        foreach (var n in PictureLibrary.ItemNames)
            UiFactory.CreateImage(items.Transform, PictureLibrary.Get(n), name: n).PreserveAspect = true;

        var flags = UiFactory.CreateUiObject("Flags", panel.Transform).GetComponent<RectTransform>()!;
        // The items strip ends 70 below the panel's top, so the flags start at 78 and end at 118.
        // The ring below them reaches up to 124 from the top, which leaves 6 between.
        UiFactory.Place(flags, new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -78), new Vector2(420, 40));
        var fh = flags.GameObject.AddComponent<HorizontalLayoutGroup>();
        fh.Spacing = 6;
        foreach (var n in PictureLibrary.FlagNames)
            UiFactory.CreateImage(flags.Transform, PictureLibrary.Get(n), name: n).PreserveAspect = true;

        // Fills: a radial count-down with its number, a bar, and a rotated picture.
        var ring = UiFactory.CreateImage(panel.Transform, PictureLibrary.Get("circle"), new Color(0.3f, 0.3f, 0.35f), "CountDownBack");
        UiFactory.Place(ring.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(14, 10), new Vector2(56, 56));
        var fill = UiFactory.CreateImage(ring.Transform, PictureLibrary.Get("circle"), new Color(0.98f, 0.66f, 0.14f), "CountDown");
        fill.RectTransform.StretchToParent();
        // FillAmount shows only on a filled image, so the type is set along with the method and
        // amount.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0.65f;
        var num = UiFactory.CreateText(ring.Transform, "3", 30, TextAnchor.MiddleCenter, name: "Number");
        num.RectTransform.StretchToParent();
        num.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.8f);
        // The spinner overwrites the fill amount set above from its first update on; the number in
        // the ring stays at 3.
        fill.GameObject.AddComponent<ShowcaseSpinner>().Fill = fill;

        var barBack = UiFactory.CreateImage(panel.Transform, UiFactory.BackgroundSprite, new Color(0.3f, 0.3f, 0.35f), "HealthBack");
        barBack.Type = ImageType.Sliced;
        UiFactory.Place(barBack.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(84, 24), new Vector2(220, 26));
        var bar = UiFactory.CreateImage(barBack.Transform, null, new Color(0.3f, 0.85f, 0.35f), "Health");
        bar.RectTransform.StretchToParent();
        // The 4-unit inset leaves a margin of the back showing, so the bar is 212 wide inside 220
        // and a fill of 0.72 covers about 153.
        bar.RectTransform.OffsetMin = new Vector2(4, 4);
        bar.RectTransform.OffsetMax = new Vector2(-4, -4);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.72f;

        var spin = UiFactory.CreateImage(panel.Transform, PictureLibrary.Get("gold_coin"), name: "Rotated");
        // Anchored to the corner but pivoted at its own middle, so the position gives the centre
        // and the rotation turns the coin in place.
        UiFactory.Place(spin.RectTransform, new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-60, 40), new Vector2(56, 56));
        spin.RectTransform.Rotation = 25;

        var faded = UiFactory.CreateImage(panel.Transform, PictureLibrary.Get("diamond"), name: "Faded");
        UiFactory.Place(faded.RectTransform, new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-120, 40), new Vector2(48, 48));
        // The group's alpha fades the whole object, leaving the image's own colour untouched.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
    }
}

/// <summary>Runs the showcase count-down fill round and round.</summary>
public sealed class ShowcaseSpinner : MonoBehaviour
{
    /// <summary>The image whose fill moves.</summary>
    public Image? Fill { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        // Fill is assigned only after the component has been added, and the image may be destroyed
        // first.
        if (Fill == null) return;
        // Worked out from total elapsed time, so the frame rate does not change the speed: a
        // quarter per second, one round in 4 s. At 2 s, 0.65 + 0.5 = 1.15 wraps to 0.15.
        Fill.FillAmount = Mathx.Repeat(0.65f + Time.Elapsed * 0.25f, 1f);
    }
}
