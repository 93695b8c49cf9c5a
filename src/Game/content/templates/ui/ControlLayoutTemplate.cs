/*
 * Builds the controls screen, where touch controls are moved and keys rebound, and the hidden
 * layout that a match uses. Build lays out two tab views and passes them to LayoutEditor and
 * KeysEditor. For each entry of ControlRigCatalog, RigHandles builds the real rig briefly and
 * copies its control rectangles twice, as movable handles and as untouched defaults. The order of
 * the catalogue's entries ties tabs, selection frames and handle groups together. EnsureForMatch
 * creates the loader that SAVE looks up when the screen is opened during a match.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>One touch rig the layout editor shows: its tab label and how to build it (under an inactive parent;
/// every control it wants movable carries a <see cref="LayoutControl"/>).</summary>
public sealed record ControlRigEntry(string Rig, string LabelKey, Func<Transform, GameObject> Build);

/// <summary>The touch rigs the layout editor offers, in tab order. A new rig adds its line here.</summary>
public static class ControlRigCatalog
{
    /// <summary>The rigs.</summary>
    public static readonly IReadOnlyList<ControlRigEntry> Rigs = new ControlRigEntry[]
    {
        new("OnFoot", ControlTexts.CtlOnFoot, parent => TouchRigTemplate.Build(parent).Root),
        new("SkyDive", ControlTexts.CtlSkyDive, parent => TouchRigTemplate.Build(parent, withSkyPanel: true).Root),
        new("Car", ControlTexts.CtlCar, parent => Vehicles.CarHudTemplate.Build(parent).CarRig),
    };
}

/// <summary>
/// The controls screens: "ControlsCanvas/ControlsMenu" with two tabs, LAYOUT (the layout editor: a handle per
/// control of every rig, the size slider, SAVE and DEFAULT) and KEYS (key rebinding); and the hidden layout a
/// match carries onto its touch rigs.
/// </summary>
public static class ControlLayoutTemplate
{
    /// <summary>Names of the screen's objects.</summary>
    public const string CanvasName = "ControlsCanvas", MenuName = "ControlsMenu", CarrierName = "ControlLayout";

    /// <summary>The match's hidden layout and the component that lands it on the rigs at 0.2 s and 1 s; once per scene.</summary>
    public static MyControlLayout EnsureForMatch()
    {
        // Repeated calls return the same layout as long as an object of this name carrying the
        // component can be found, so no second loader is created.
        if (GameObject.Find(CarrierName)?.GetComponent<MyControlLayout>() is { } existing) return existing;
        var canvas = UiFactory.CreateCanvas(CarrierName, sortingOrder: -100);
        // The editor's canvas gets the same scaler component, which lets positions saved there
        // mean the same places here.
        canvas.GameObject.AddComponent<CanvasScaler>();
        var layout = canvas.GameObject.AddComponent<MyControlLayout>();
        // The two flags set this instance apart from the editor's, which has inMenu true and
        // leaves mirrorSceneControls alone.
        layout.inMenu = false;
        layout.mirrorSceneControls = true;
        // The loader lives on its own object and reaches the layout through controlLoader.
        // SaveButtons later finds it by type, not by name.
        var loader = new GameObject("ControlLoader").AddComponent<OnLoadMyControls>();
        loader.controlLoader = layout;
        return layout;
    }

    /// <summary>Builds the screen, hidden; <paramref name="inMatch"/>: opened from the pause panel, SAVE also moves
    /// the live controls.</summary>
    public static GameObject Build(MenuTheme theme, bool inMatch)
    {
        MenuKit.UseLook(theme);
        // Order 60 keeps this screen beneath ConfirmBoxTemplate's canvas, which is at 70, so a
        // question can still be shown over it.
        var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 60);
        canvas.GameObject.AddComponent<CanvasScaler>();
        // This full-size image is the object that gets shown and hidden. The canvas above it is
        // what Build returns and stays active, so opening the screen means activating this child,
        // as WireOpen does.
        var menu = UiFactory.CreateImage(canvas.Transform, null, new Color(0.05f, 0.07f, 0.1f, 0.94f), MenuName);
        menu.RectTransform.StretchToParent();
        var root = menu.Transform;

        // The tab bar across the top: LAYOUT, KEYS, and BACK at the right.
        var bar = UiFactory.CreateUiObject("TabBar", root).GetComponent<RectTransform>()!;
        UiFactory.Place(bar, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(560, 46));
        var tabs = bar.GameObject.AddComponent<MyCustomTab>();
        var layoutView = UiFactory.CreateUiObject("LayoutView", root).GetComponent<RectTransform>()!;
        layoutView.StretchToParent();
        var keysView = UiFactory.CreateUiObject("KeysView", root).GetComponent<RectTransform>()!;
        keysView.StretchToParent();
        // Views and frames are parallel arrays: index 0 is LAYOUT and 1 is KEYS, the same numbers
        // the two Tab calls pass on to clicked. A new tab needs an entry in both arrays at the
        // same position.
        tabs.TabView = new GameObject?[] { layoutView.GameObject, keysView.GameObject };
        tabs.TabFrame = new[] { Tab(bar.Transform, theme, tabs, 0, "LayoutTab", ControlTexts.CtlLayout), Tab(bar.Transform, theme, tabs, 1, "KeysTab", ControlTexts.CtlKeys) };

        var back = UiFactory.CreateButton(root, "", 20, "Bold", "Back");
        UiFactory.Place(back.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -10), new Vector2(150, 46));
        if (back.TargetGraphic is Image backBg) backBg.Color = theme.Button;
        Translate(back.GetComponentInChildren<Text>(true)!, LanguageKeys.Back);
        // BACK only hides the menu. It does not call Save, and the screen's objects stay alive for
        // the next opening.
        back.OnClick.AddListener(() => menu.GameObject.SetActive(false));

        LayoutEditor(layoutView, theme, inMatch);
        KeysEditor(keysView, theme);
        tabs.J = 0;
        menu.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>Makes <paramref name="button"/> open the screen built by <see cref="Build"/>.</summary>
    public static void WireOpen(Button button, GameObject screen)
    {
        // Expects the canvas object returned by Build. Any other object without a child named
        // ControlsMenu fails here, during wiring, and not at the first click.
        var menu = screen.Transform.Find(MenuName)!.GameObject;
        button.OnClick.AddListener(() => menu.SetActive(true));
    }

    /// <summary>
    /// Returns the selection frame and not the button, because TabFrame holds the frames; the
    /// button is already wired to its index. Tabs are 180 wide at steps of 190, so the second spans
    /// 190 to 370 in the 560 wide bar.
    /// </summary>
    private static GameObject Tab(Transform bar, MenuTheme theme, MyCustomTab tabs, int index, string name, string key)
    {
        var b = UiFactory.CreateButton(bar, "", 20, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(index * 190, 0), new Vector2(180, 46));
        if (b.TargetGraphic is Image img) img.Color = theme.Button;
        Translate(b.GetComponentInChildren<Text>(true)!, key);
        var frame = SelectionFrame(b.Transform, theme);
        b.OnClick.AddListener(() => tabs.clicked(index));
        return frame.GameObject;
    }

    // The handles lie where the controls lie in a match (same canvas scaling), one group per rig.
    private static void LayoutEditor(RectTransform view, MenuTheme theme, bool inMatch)
    {
        var handlesRoot = UiFactory.CreateUiObject("Handles", view.Transform).GetComponent<RectTransform>()!;
        handlesRoot.StretchToParent();
        var layout = handlesRoot.GameObject.AddComponent<MyControlLayout>();
        layout.inMenu = true;
        // Holds the default rectangles in a tree parallel to the handles. Both roots are stretched
        // over the same view, so a copied rectangle means the same place in either.
        var factory = UiFactory.CreateUiObject("DefaultControls", view.Transform).GetComponent<RectTransform>()!;
        factory.StretchToParent();
        var circle = PictureLibrary.Get("circle");

        var groups = new List<GameObject?>();
        // Groups are added in catalogue order, and RigTabs relies on it: groups[i] has to belong
        // to Rigs[i].
        foreach (var rig in ControlRigCatalog.Rigs)
            groups.Add(RigHandles(rig, handlesRoot, factory, circle));
        // The defaults are switched off only after they are filled. They are never meant to be
        // seen, and the layout keeps a reference to read them from.
        factory.GameObject.SetActive(false);
        layout.defaultControls = factory.GameObject;

        // The tools along the bottom: rig tabs, the size slider, DEFAULT and SAVE.
        var tools = UiFactory.CreatePanel(view.Transform, theme.Dialog.WithAlpha(0.92f), "Tools");
        // The panel hangs 66 below the top edge; the tab bar ends at 56, which leaves 10 between
        // them.
        UiFactory.Place(tools.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(1180, 104));
        RigTabs(tools.Transform, theme, layout, groups);
        ScaleSlider(tools.Transform, layout);
        SaveButtons(tools.Transform, theme, layout, inMatch);

        var hint = UiFactory.CreateText(tools.Transform, "", 14, TextAnchor.MiddleLeft, name: "Hint");
        // Starting at 14 and 770 wide, the hint ends at 784, short of the buttons and the saved
        // note, which begin at 800.
        UiFactory.Place(hint.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(14, 6), new Vector2(770, 40));
        hint.Color = theme.Muted;
        FitLabel(hint, 14);
        Translate(hint, ControlTexts.CtlHint);
    }

    // One rig's group of movable handles, and beside it (under the factory) a copy of the rig's default places;
    // the rig is built once out of sight to read them. Returns the handles' group.
    private static GameObject RigHandles(ControlRigEntry rig, RectTransform handlesRoot, RectTransform factory, Sprite circle)
    {
        // Handles and defaults use the same group name and the same control names, so a handle and
        // its default have matching paths under their two roots. Renaming one side breaks that
        // match.
        var group = UiFactory.CreateUiObject(rig.Rig, handlesRoot.Transform).GetComponent<RectTransform>()!;
        group.StretchToParent();
        var factoryGroup = UiFactory.CreateUiObject(rig.Rig, factory.Transform).GetComponent<RectTransform>()!;
        factoryGroup.StretchToParent();
        var scratch = new GameObject("RigScratch");
        // Switched off before the rig is built under it, so the rig's objects are never active in
        // the scene.
        scratch.SetActive(false);
        rig.Build(scratch.Transform);
        // Inactive objects must be included: everything under the scratch parent is inactive, and
        // without the argument the search would find nothing.
        foreach (var c in scratch.GetComponentsInChildren<LayoutControl>(true))
        {
            // A build can contain controls marked for another rig. The SkyDive entry, for example,
            // keeps only controls whose Rig is "SkyDive", so a control does not get a handle under
            // two tabs. Controls without a RectTransform have no place to copy and are skipped
            // too.
            if (c.Rig != rig.Rig || c.GetComponent<RectTransform>() is not { } source) continue;
            Copy(source, UiFactory.CreateUiObject(source.GameObject.Name, factoryGroup.Transform).GetComponent<RectTransform>()!);
            var handle = UiFactory.CreateImage(group.Transform, circle, new Color(1f, 1f, 1f, MyControlLayout.IdleAlpha), source.GameObject.Name);
            Copy(source, handle.RectTransform);
            var label = UiFactory.CreateText(handle.Transform, "", 15, TextAnchor.MiddleCenter, "Bold", "Label");
            label.RectTransform.StretchToParent();
            label.RaycastTarget = false;
            FitLabel(label, 15);
            // A control with an empty LabelKey still gets a movable handle, only without a
            // caption.
            if (c.LabelKey.Length > 0) Translate(label, c.LabelKey);
            handle.GameObject.AddComponent<UIMover>();
        }
        // By now the places, names and captions have been copied into the new objects, so nothing
        // kept refers to the scratch rig.
        GameObject.Destroy(scratch);
        return group.GameObject;
    }

    // A tab per rig; switching rigs drops the selected handle.
    private static void RigTabs(Transform tools, MenuTheme theme, MyControlLayout layout, List<GameObject?> groups)
    {
        var rigTabs = tools.GameObject.AddComponent<MyCustomTab>();
        var frames = new GameObject?[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            // A copy per tab for the click handler; the shared loop variable would hold
            // groups.Count by the time of a click.
            int index = i;
            var b = UiFactory.CreateButton(tools, "", 16, "Bold", "Rig_" + ControlRigCatalog.Rigs[i].Rig);
            // Tabs are 130 wide at steps of 136, so the three rigs take 14 to 416 and the size
            // label begins at 440. A fourth tab would run from 422 to 552, so adding a rig also
            // means making room in this row.
            UiFactory.Place(b.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(14 + i * 136, -10), new Vector2(130, 40));
            if (b.TargetGraphic is Image img) img.Color = theme.Button;
            Translate(b.GetComponentInChildren<Text>(true)!, ControlRigCatalog.Rigs[i].LabelKey);
            var frame = SelectionFrame(b.Transform, theme);
            frames[i] = frame.GameObject;
            b.OnClick.AddListener(() =>
            {
                rigTabs.clicked(index);
                // The selected handle belongs to the rig being left, whose group is no longer the
                // one shown. Clearing the selection keeps the size slider from acting on a handle
                // out of view.
                layout.OnSelect(null);
            });
        }
        // Frames and views are assigned once the loop has filled them, in the same order as the
        // indexes used by the click handlers.
        rigTabs.TabFrame = frames;
        rigTabs.TabView = groups.ToArray();
    }

    /// <summary>
    /// The slider is limited to the range in ControlLayoutRules and starts at 1, the unscaled size.
    /// Its listener ignores the new value, since ChanegScale takes no argument; the layout has the
    /// slider itself through its scale field.
    /// </summary>
    private static void ScaleSlider(Transform tools, MyControlLayout layout)
    {
        var sizeLabel = UiFactory.CreateText(tools, "", 17, TextAnchor.MiddleLeft, name: "SizeLabel");
        UiFactory.Place(sizeLabel.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(440, -10), new Vector2(80, 40));
        Translate(sizeLabel, ControlTexts.CtlSize);
        var slider = UiFactory.CreateSlider(tools, ControlLayoutRules.MinScale, ControlLayoutRules.MaxScale, 1f, "Scale");
        UiFactory.Place(slider.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(524, -18), new Vector2(260, 26));
        slider.OnValueChanged.AddListener(_ => layout.ChanegScale());
        layout.scale = slider;
    }

    // DEFAULT and SAVE, and the "saved" note that SAVE shows and DEFAULT hides.
    private static void SaveButtons(Transform tools, MenuTheme theme, MyControlLayout layout, bool inMatch)
    {
        var saved = UiFactory.CreateText(tools, "", 15, TextAnchor.MiddleLeft, "Bold", "Saved");
        UiFactory.Place(saved.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(800, 6), new Vector2(360, 26));
        saved.Color = theme.Progress;
        Translate(saved, ControlTexts.CtlLayoutSaved);
        saved.GameObject.SetActive(false);

        var reset = ToolButton(tools, theme, "Default", ControlTexts.CtlDefault, new Vector2(800, -10), theme.Button);
        reset.OnClick.AddListener(() =>
        {
            // The note is hidden first because resetting changes the layout on screen, and "saved"
            // would no longer describe what the player sees.
            saved.GameObject.SetActive(false);
            layout.LOAD_DEFAULT();
        });
        var save = ToolButton(tools, theme, "Save", LanguageKeys.Save, new Vector2(990, -10), theme.Accent);
        save.OnClick.AddListener(() =>
        {
            // Saving has to come before the loader call below, which puts the saved layout onto
            // the live controls. If no loader is in the scene, that call is skipped and the save
            // still stands.
            layout.Save();
            saved.GameObject.SetActive(true);
            // From the pause panel the saved layout lands on the live controls at once.
            if (inMatch) EngineObject.FindObjectOfType<OnLoadMyControls>()?.LoadLoation();
        });
    }

    /// <summary>
    /// Buttons are 176 wide: DEFAULT at 800 ends at 976 and SAVE at 990 ends at 1166, so both the
    /// gap and the margin to the panel's 1180 are 14. An accent-coloured button gets the dark
    /// accent text; other colours keep the default text colour.
    /// </summary>
    private static Button ToolButton(Transform parent, MenuTheme theme, string name, string key, Vector2 pos, Color color)
    {
        var b = UiFactory.CreateButton(parent, "", 18, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(176, 44));
        if (b.TargetGraphic is Image img) img.Color = color;
        var label = b.GetComponentInChildren<Text>(true)!;
        if (color == theme.Accent) label.Color = theme.AccentDark;
        Translate(label, key);
        return b;
    }

    /// <summary>
    /// The copied values are relative to the parent, so the copy lands in the same place only if
    /// both parents have the same size and position. Rotation is not carried over.
    /// </summary>
    private static void Copy(RectTransform from, RectTransform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.Transform.LocalScale = from.Transform.LocalScale;
    }

    /// <summary>
    /// Prepares the frame for key rebinding and gives KeyRebindPanel its rows container, colours
    /// and status text. No rows are made here; the container is left empty for the panel.
    /// </summary>
    private static void KeysEditor(RectTransform view, MenuTheme theme)
    {
        var panel = view.GameObject.AddComponent<KeyRebindPanel>();
        var head = UiFactory.CreateUiObject("Head", view.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(head, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(1220, 24));
        for (int col = 0; col < 2; col++)
        {
            foreach (var (key, at) in new[] { (ControlTexts.CtlKeyboard, 0.42f), (ControlTexts.CtlGamepad, 0.75f) })
            {
                var t = UiFactory.CreateText(head.Transform, "", 14, TextAnchor.MiddleLeft, "Bold", "Head" + col + key);
                // Each of the two columns is 602 wide and they start 618 apart, which fills the
                // 1220 width exactly. A heading sits at a fraction of its column: the keyboard one
                // at 602 * 0.42 + 4, about 257 in the first column and 875 in the second. These
                // numbers have to agree with the rows the panel lays out below.
                UiFactory.Place(t.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(col * 618 + 602 * at + 4, 0), new Vector2(150, 24));
                t.Color = theme.Accent;
                Translate(t, key);
            }
        }
        var rows = UiFactory.CreateUiObject("Rows", view.Transform).GetComponent<RectTransform>()!;
        // The headings occupy 66 to 90 from the top, so the rows start 4 below them.
        UiFactory.Place(rows, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -94), new Vector2(1220, 530));
        rows.Pivot = new Vector2(0.5f, 1);
        panel.rowsParent = rows;
        panel.rowColor = theme.Button;
        panel.waitingColor = theme.Accent;
        var status = UiFactory.CreateText(view.Transform, "", 18, TextAnchor.MiddleLeft, "Bold", "Status");
        UiFactory.Place(status.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(30, 20), new Vector2(800, 40));
        status.Color = theme.Progress;
        panel.status = status;
        var reset = UiFactory.CreateButton(view.Transform, "", 18, "Bold", "ResetKeys");
        UiFactory.Place(reset.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 18), new Vector2(260, 46));
        if (reset.TargetGraphic is Image img) img.Color = theme.Button;
        Translate(reset.GetComponentInChildren<Text>(true)!, ControlTexts.CtlResetKeys);
        reset.OnClick.AddListener(panel.ResetToDefaults);
    }
}
