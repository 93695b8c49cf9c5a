/*
 * Builds the weapon HUD as one canvas tree, then connects it to the running game in a second step.
 * Build makes the canvas and passes its transform to private helpers that add the sight overlays,
 * weapon panels, centre pictures and pick-up list. Child names are the contract between the two
 * steps: Wire finds pieces by path under the object Build returned and stores them in the shooter,
 * aim, camera and match controller. Build therefore has to run first, and a renamed child must be
 * renamed in ExposedNames and in Wire too.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Weapons;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>
/// "WeaponHUD": the three weapon panels ("12 / 60" under each gun picture; pistol, first and second rifle), the hip
/// crosshair and its firing and red (on a bot) variants, the hit marker, the full-screen sight overlays (a square
/// picture centred with black bars at the sides) and the pick-up list with its row sample.
/// </summary>
public sealed class WeaponHudTemplate : Template<HudTheme>
{
    public override string RootName => "WeaponHUD";
    public override HudTheme DefaultRecord => HudTheme.Default;
    /// <summary>
    /// Paths are relative to the canvas root, with a slash for each level, and must match the names
    /// the helpers below give their objects. Nearly all are looked up again in Wire, where a wrong
    /// path gives null instead of an error.
    /// </summary>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Weapon0/Image", "Weapon0/BulletCount", "Weapon1/Image", "Weapon1/BulletCount", "Weapon2/Image", "Weapon2/BulletCount",
        "Crosshair", "ShootCrosshair", "RedDotEnemy", "HitMarker", "Scopes/RedDot", "Scopes/Scope2X", "Scopes/Scope4X",
        "PickUP-Items-List", "PickUP-Items-List/Viewport/Content", "PickUP-Items-List/ButtonSample", "PickUP-Items-List/Expand",
    };

    public override GameObject Build(Transform? parent, HudTheme t)
    {
        var canvas = UiFactory.CreateCanvas(RootName, 6);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        // The sight overlays are squares as tall as the screen: scale by height.
        if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = 1f;
        var root = canvas.Transform;

        Scopes(root);
        // Panels in a row over the health bar, pistol first as the select keys 1, 2, 3 go.
        for (int i = 0; i < 3; i++) Slot(root, t, i);
        // Has to follow the loop above, which creates Weapon0; before it, Find would have no panel
        // to return.
        KeyHint.Badge(root.Find("Weapon0")!, Controls.R, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8, 0)); // reload, beside the ammunition

        // The three crosshairs share one picture and differ in size and tint: 44 white at rest, 60
        // white when firing, 44 red over a bot. All start inactive, and Wire hands their objects
        // to the code that shows them.
        var cross = Picture(root, "Crosshair", "crosshair", 44, Color.White);
        cross.GameObject.SetActive(false);
        var shoot = Picture(root, "ShootCrosshair", "crosshair", 60, Color.White);
        shoot.GameObject.SetActive(false);
        var red = Picture(root, "RedDotEnemy", "crosshair", 44, new Color(1f, 0.15f, 0.12f, 1f));
        red.GameObject.SetActive(false);
        // Unlike the crosshairs, the hit marker is left active here; Wire passes on its ShotFader,
        // not its object.
        var hit = Picture(root, "HitMarker", "hit_marker", 40, Color.White);
        var fader = hit.GameObject.AddComponent<ShotFader>();
        fader.img = new[] { hit };
        fader.ScaleObj = hit.Transform;
        fader.fadeSpeed = 5f;
        // Rises from 1 at time 0 to 1.35 at time 1; as a factor on the 40-unit picture that is 40
        // growing to 54.
        fader.scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 1.35f));

        PickupListUi(root, t);
        return canvas.GameObject;
    }

    /// <summary>
    /// Centres a square picture on the canvas. Raycasts are off so that it cannot catch clicks
    /// meant for the buttons of the pick-up list.
    /// </summary>
    static Image Picture(Transform root, string name, string picture, float size, Color colour)
    {
        var img = UiFactory.CreateImage(root, PictureLibrary.Get(picture), colour, name);
        img.RaycastTarget = false;
        UiFactory.Place(img.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return img;
    }

    static void Slot(Transform root, HudTheme t, int i)
    {
        var bg = UiFactory.CreatePanel(root, new Color(0f, 0f, 0f, 0.45f), "Weapon" + i);
        bg.RaycastTarget = false;
        // Slots 0, 1 and 2 land at x = -136, 0 and 136, so slot 1 is centred; with panels 128
        // wide, the step of 136 leaves a gap of 8.
        UiFactory.Place(bg.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 136, 62), new Vector2(128, 66));
        // Starts without a picture, as the count below starts with empty text; Wire gives both to
        // the shooter.
        var pic = UiFactory.CreateImage(bg.Transform, null, Color.White, "Image");
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        UiFactory.Place(pic.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(116, 36));
        var count = UiFactory.CreateText(bg.Transform, "", 18, TextAnchor.MiddleCenter, "Bold", "BulletCount");
        count.Color = t.Text;
        UiFactory.Place(count.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 3), new Vector2(124, 24));
        // The caption counts from 1 while object and control names count from 0: slot 0 starts as
        // "1" but is bound to control "Weapon0".
        var key = UiFactory.CreateText(bg.Transform, (i + 1).ToString(), 13, TextAnchor.UpperLeft, "Bold", "Key");
        key.Color = t.Muted;
        UiFactory.Place(key.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5, -3), new Vector2(20, 16));
        key.GameObject.AddComponent<KeyHint>().control = "Weapon" + i; // the slot's key as bound now
    }

    /// <summary>
    /// The shared parent stays active and each overlay is switched off by itself, so one sight can
    /// be shown by activating just its own object.
    /// </summary>
    static void Scopes(Transform root)
    {
        var box = UiFactory.CreateUiObject("Scopes", root).GetComponent<RectTransform>()!;
        box.StretchToParent();
        Overlay(box.Transform, "RedDot", "scope_reddot", false);
        Overlay(box.Transform, "Scope2X", "scope_2x", true);
        Overlay(box.Transform, "Scope4X", "scope_4x", true);
    }

    // A square picture as tall as the screen in the middle, black beside it.
    static void Overlay(Transform parent, string name, string picture, bool bars)
    {
        var go = UiFactory.CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.StretchToParent();
        var pic = UiFactory.CreateImage(go.Transform, PictureLibrary.Get(picture), Color.White, "Reticle");
        pic.RaycastTarget = false;
        var rt = pic.RectTransform;
        // The anchors meet in x and span the parent in y, so SizeDelta means a width of exactly
        // 720 but a height equal to the parent's plus 0. The picture is square when the canvas is
        // 720 units tall, which is why Build scales by height.
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(720f, 0f);
        if (!bars)
        {
            // The red dot is a small window, not a tube: no bars, a smaller picture.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            // Absolute only because both anchors were first moved to the centre; with the
            // stretched anchors, 260 would be added to the screen height.
            rt.SizeDelta = new Vector2(260f, 260f);
        }
        else
        {
            // 360 is half the picture's width of 720, so each bar runs from the screen edge to the
            // picture's edge. On a canvas 1280 wide, each is 640 - 360 = 280 wide. Change the two
            // numbers together.
            Bar(go.Transform, "LeftBar", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(-360f, 0f));
            Bar(go.Transform, "RightBar", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(360f, 0f), new Vector2(0f, 0f));
        }
        go.SetActive(false);
    }

    /// <summary>
    /// Offsets are measured from the matching anchor corner, so a zero offset puts that edge right
    /// on its anchor and the bar follows the screen width.
    /// </summary>
    static void Bar(Transform parent, string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)
    {
        var img = UiFactory.CreateImage(parent, null, Color.Black, name);
        img.RaycastTarget = false;
        var rt = img.RectTransform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = offMin;
        rt.OffsetMax = offMax;
    }

    static void PickupListUi(Transform root, HudTheme t)
    {
        var listGo = UiFactory.CreateUiObject("PickUP-Items-List", root);
        var rt = listGo.GetComponent<RectTransform>()!;
        UiFactory.Place(rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-150, 40), new Vector2(250, 250));
        var viewport = UiFactory.CreateUiObject("Viewport", listGo.Transform).GetComponent<RectTransform>()!;
        viewport.StretchToParent();
        var content = UiFactory.CreateUiObject("Content", viewport.Transform);
        var crt = content.GetComponent<RectTransform>()!;
        crt.StretchToParent();
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildForceExpandHeight = false;
        // Rows keep their own height instead of being resized by the layout. At 44 plus 4 spacing,
        // five rows take 5 * 44 + 4 * 4 = 236 of the list's 250.
        layout.ChildControlHeight = false;
        content.SetActive(false);

        // The row sample: a button with a picture and a name; rows are copies of it.
        var sample = UiFactory.CreateButton(listGo.Transform, "", 16, "Bold", "ButtonSample");
        // The sample hangs under the list, not under Content, so the layout group does not give it
        // a place among the rows.
        UiFactory.Place(sample.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(250, 44));
        if (sample.TargetGraphic is Image bg) bg.Color = t.Panel;
        // Runs before the key badge is added, so only the button's own texts are renamed and the
        // label found next is the button's caption.
        foreach (var txt in sample.GetComponentsInChildren<Text>(true)) txt.GameObject.Name = "Label";
        var label = sample.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.Alignment = TextAnchor.MiddleLeft;
            label.Color = t.Text;
            label.RectTransform.StretchToParent();
            // Clears the icon: 6 margin + 84 icon width + 6 gap = 96.
            label.RectTransform.OffsetMin = new Vector2(96, 0);
        }
        var icon = UiFactory.CreateImage(sample.Transform, null, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        UiFactory.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(84, 36));
        KeyHint.Badge(sample.Transform, Controls.E, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6, 0));
        var row = sample.GameObject.AddComponent<PickupRow>();
        row.icon = icon;
        row.label = label;
        sample.GameObject.SetActive(false);

        var expand = UiFactory.CreateButton(listGo.Transform, "+", 18, "Bold", "Expand");
        // Anchored at the list's top left corner but pivoted on its own top right, so the button
        // sits outside the list, 4 units to its left.
        UiFactory.Place(expand.RectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-4, 0), new Vector2(30, 30));
        expand.GameObject.SetActive(false);

        // Added last because it needs the content, button and rectangle made above; its player is
        // unknown until Wire sets it.
        var list = listGo.AddComponent<PickupList>();
        list.containt = content;
        list.button = expand.GameObject;
        list.thisRect = rt;
        expand.OnClick.AddListener(list.Maximize);
    }

    /// <summary>Hands the HUD's pieces to the player's weapon handling, aiming and camera, and the pick-up list to the
    /// match controller (guns make their rows from it).</summary>
    public static void Wire(GameObject hud, ShootBehaviour shooter, AimBehaviour? aim, ThirdPersonOrbitCam? orbit, GameController? controller)
    {
        // Most pieces are inactive after Build, so the lookups below depend on Find returning
        // inactive children as well.
        var t = hud.Transform;
        // Gives null both when the path is missing and when the object has no such component, so a
        // misspelt path shows up only where the field is used.
        Image? Img(string p) => t.Find(p)?.GameObject.GetComponent<Image>();
        Text? Txt(string p) => t.Find(p)?.GameObject.GetComponent<Text>();
        shooter.weaponHud0 = Img("Weapon0/Image");
        shooter.weaponHud1 = Img("Weapon1/Image");
        shooter.weaponHud2 = Img("Weapon2/Image");
        shooter.BulletsHud0 = Txt("Weapon0/BulletCount");
        shooter.BulletsHud1 = Txt("Weapon1/BulletCount");
        shooter.BulletsHud2 = Txt("Weapon2/BulletCount");
        // These are the panel backgrounds, not the gun pictures, in slot order so that the index
        // is the slot number.
        shooter.WeaponSelectSlote = new[] { Img("Weapon0")!, Img("Weapon1")!, Img("Weapon2")! };
        shooter.aimImage = t.Find("Crosshair")?.GameObject;
        shooter.shootImage = t.Find("ShootCrosshair")?.GameObject;
        // Differs from the field above only in the case of its first letter: shootImage is the
        // firing crosshair's object, ShootImage the hit marker's fader.
        shooter.ShootImage = t.Find("HitMarker")?.GameObject.GetComponent<ShotFader>();
        if (aim != null && t.Find("RedDotEnemy") is { } red) aim.RedDotEnemy = new[] { red.GameObject };
        if (orbit != null)
        {
            orbit.RedDot = t.Find("Scopes/RedDot")?.GameObject;
            orbit.Scope2X = t.Find("Scopes/Scope2X")?.GameObject;
            orbit.Scope4X = t.Find("Scopes/Scope4X")?.GameObject;
        }
        if (controller != null)
        {
            // Content is the parent for rows and ButtonSample the pattern for them; the two stay
            // separate so that the pattern is not listed itself.
            controller.PickViewRoot = t.Find("PickUP-Items-List/Viewport/Content")?.GameObject;
            controller.ButtomSample = t.Find("PickUP-Items-List/ButtonSample")?.GameObject;
        }
        if (t.Find("PickUP-Items-List")?.GameObject.GetComponent<PickupList>() is { } list) list.player = shooter.Transform;
    }
}
