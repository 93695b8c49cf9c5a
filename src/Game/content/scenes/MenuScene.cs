using System.Numerics;
using Islefall.Game.Content.Characters;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scene 1, the main menu: the language manager, "PlayerData", a camera and light over the character
/// turntable, and "MenuCanvas" with <see cref="MainMenuV8"/> — profile header, side buttons, mode selector,
/// START, the prompt panels, the store's grids, the loading screen and the message boxes. Laid out for
/// 1280×720 and scaled to the window.
/// </summary>
public sealed class MenuScene : ISceneBuilder
{
    // Colours of the menu.
    internal static readonly Color Backdrop = new(0.055f, 0.075f, 0.12f);
    internal static readonly Color PanelColor = new(0.10f, 0.125f, 0.18f, 0.94f);
    internal static readonly Color BarColor = new(0.07f, 0.09f, 0.135f, 0.97f);
    internal static readonly Color ButtonColor = new(0.17f, 0.205f, 0.29f, 1f);
    internal static readonly Color Accent = new(1f, 0.67f, 0.16f, 1f);
    internal static readonly Color AccentDark = new(0.13f, 0.09f, 0.03f, 1f);
    internal static readonly Color Progress = new(0.22f, 0.78f, 0.92f, 1f);
    internal static readonly Color Muted = new(0.66f, 0.72f, 0.82f, 1f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>The match modes in selector order, with the language key of each tab.</summary>
    public static readonly string[] ModeKeys =
    {
        LanguageKeys.ModeBattleRoyale, LanguageKeys.ModeTeamDeathmatch, LanguageKeys.ModeOneWeapon,
        LanguageKeys.ModeTraining, LanguageKeys.ModeQuick,
    };

    /// <summary>Names of the 22 store grids, as the menu's fields are named.</summary>
    public static readonly string[] StoreGridNames =
    {
        "HeadContainer", "ShirtContainer", "PantContainer", "ShoesContainer", "CapContainer", "MaskContainer", "CharacterContainer",
        "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "AUG", "PISTOL", "LootBoxUI",
        "BagLevel1", "BagLevel2", "BagLevel3",
    };

    public IEnumerable<float> Build(Scene scene)
    {
        // The language manager first, so that it is awake before any label starts.
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        SceneKit.AddPlayerData();
        // The camera frames the character between the side panels, feet just above the nameplate.
        var camPos = new Vector3(0, 1.1f, 4.2f);
        var cam = SceneKit.AddCamera("Main Camera", Backdrop, camPos, Quat.LookRotation(new Vector3(0, 0.95f, 0) - camPos));
        cam.FieldOfView = 40;
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        RenderSettings.Fog = false;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(45, 160, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var character = AddCharacterSlot();
        UiFactory.BackgroundSprite = PictureLibrary.Get("panel");
        UiFactory.KnobSprite = PictureLibrary.Get("knob");
        UiFactory.ControlColor = ButtonColor;
        UiFactory.AccentColor = Accent;
        UiFactory.CreateEventSystem();
        yield return 0.2f;

        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var root = canvas.Transform;
        // Objects built here wake only when the scene is activated, so the menu starts with all of its UI wired.
        var menu = canvas.GameObject.AddComponent<MainMenuV8>();
        menu.player = character;

        Header(root, menu);
        yield return 0.4f;
        SideButtons(root, menu);
        ModeSelector(root, menu);
        StartButton(root, menu);
        Nameplate(root, menu);
        yield return 0.6f;
        StoreGrids(root, menu);
        Prompts(root, menu);
        RankUpPanel(root, menu);
        MessageBoxes(root);
        LoadingScreen(root, menu);
        yield return 1f;
    }

    // The menu character stands on a slow turntable in the middle of the view; the store items lie under
    // the turntable too, which is what the menu knows as its player object.
    private static GameObject AddCharacterSlot()
    {
        var slot = new GameObject("MenuCharacter");
        var disc = new GameObject("Pedestal", slot.Transform);
        disc.AddComponent<MeshRenderer>().Mesh = new LowPolyMesh()
            .Limb(new Vector3(0, -0.06f, 0), new Vector3(0, 0.02f, 0), new Vector2(0.75f, 0.75f), new Vector2(0.7f, 0.7f), 24)
            .Build("MenuPedestal");
        disc.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.2f, 0.24f, 0.32f), "MenuPedestal");
        var turntable = new GameObject("Turntable", slot.Transform);
        turntable.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        turntable.Transform.LocalRotation = Quat.Euler(0, 200, 0);
        turntable.AddComponent<MenuTurntable>();
        CharacterFactory.Create("MenuPlayer", 0, turntable.Transform);
        return turntable;
    }

    // ---- pieces ----

    private static void Header(Transform root, MainMenuV8 menu)
    {
        var bar = UiFactory.CreatePanel(root, BarColor, "Header").RectTransform;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 88);
        bar.AnchoredPosition = Vector2.Zero;
        var stripe = UiFactory.CreateImage(bar.Transform, null, Accent, "AccentLine");
        stripe.RaycastTarget = false;
        stripe.RectTransform.AnchorMin = Vector2.Zero;
        stripe.RectTransform.AnchorMax = new Vector2(1, 0);
        stripe.RectTransform.Pivot = new Vector2(0.5f, 0);
        stripe.RectTransform.SizeDelta = new Vector2(0, 3);

        // Rank badge.
        var badge = UiFactory.CreateImage(bar.Transform, PictureLibrary.RankBadge(0), name: "RankIcon");
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        UiFactory.Place(badge.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(72, 72));
        menu.RankIcon = badge;
        var sprites = new Sprite[PictureLibrary.RankBadgeCount];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = PictureLibrary.RankBadge(i);
        menu.LevelSprite = sprites;

        // Name editor.
        var field = UiFactory.CreateInputField(bar.Transform, "", 22, "playerName");
        UiFactory.Place(field.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -10), new Vector2(270, 36));
        field.CharacterLimit = PlayerNameRules.MaxLength;
        field.TextComponent!.Font = "Bold";
        if (field.Placeholder is Text ph) Translate(ph, LanguageKeys.MenuEditName);
        field.OnEndEdit.AddListener(_ => menu.SavePlayerName());
        menu.playerName = field;

        // Level and progress.
        var levelCaption = UiFactory.CreateText(bar.Transform, "", 15, TextAnchor.MiddleCenter, "Bold", "LevelCaption");
        UiFactory.Place(levelCaption.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(102, -52), new Vector2(70, 24));
        levelCaption.Color = Muted;
        levelCaption.ResizeTextForBestFit = true;
        levelCaption.ResizeTextMinSize = 10;
        levelCaption.ResizeTextMaxSize = 15;
        Translate(levelCaption, LanguageKeys.MenuLevel);
        var level = UiFactory.CreateText(bar.Transform, "1", 22, TextAnchor.MiddleLeft, "Bold", "LevelText");
        UiFactory.Place(level.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(174, -50), new Vector2(48, 28));
        level.Color = Accent;
        menu.LevelText = level;

        var slider = UiFactory.CreateSlider(bar.Transform, 0, 100, 0, "LevelUpSlider");
        UiFactory.Place(slider.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(224, -56), new Vector2(150, 16));
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        if (slider.HandleRect != null) slider.HandleRect.GameObject.SetActive(false);
        if (slider.FillRect?.GetComponent<Image>() is { } fill) fill.Color = Progress;
        menu.LevelUpSlider = slider;
        var progress = UiFactory.CreateText(bar.Transform, "0/100", 15, TextAnchor.MiddleLeft, name: "CoinSliderText");
        UiFactory.Place(progress.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(382, -52), new Vector2(110, 24));
        progress.Color = Muted;
        menu.CoinSliderText = progress;

        var mark = UiFactory.CreateText(bar.Transform, "ISLEFALL", 34, TextAnchor.MiddleCenter, "Bold", "Wordmark");
        UiFactory.Place(mark.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-20, 2), new Vector2(220, 48));
        mark.Color = Accent;

        // Currencies, right to left: survival coins, diamonds, gold.
        var wallet = UiFactory.CreateUiObject("Wallet", bar.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(wallet, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 2), new Vector2(540, 48));
        var h = wallet.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12;
        h.ChildAlignment = TextAnchor.MiddleRight;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        menu.CoinText = new[] { Pill(wallet, "gold_coin", "GoldPill") };
        menu.moneyText = new[] { Pill(wallet, "diamond", "DiamondPill") };
        menu.SVCoinText = new[] { Pill(wallet, "survival_coin", "SurvivalPill") };
    }

    private static Text Pill(RectTransform wallet, string icon, string name)
    {
        var pill = UiFactory.CreatePanel(wallet.Transform, ButtonColor, name);
        var le = pill.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 160;
        le.PreferredHeight = 44;
        var img = UiFactory.CreateImage(pill.Transform, PictureLibrary.Get(icon), name: "Icon");
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        UiFactory.Place(img.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(34, 34));
        var amount = UiFactory.CreateText(pill.Transform, "0", 22, TextAnchor.MiddleRight, "Bold", "Amount");
        amount.RectTransform.StretchToParent();
        amount.RectTransform.OffsetMin = new Vector2(44, 0);
        amount.RectTransform.OffsetMax = new Vector2(-14, 0);
        amount.ResizeTextForBestFit = true;
        amount.ResizeTextMinSize = 12;
        amount.ResizeTextMaxSize = 22;
        return amount;
    }

    private static void SideButtons(Transform root, MainMenuV8 menu)
    {
        var column = UiFactory.CreateUiObject("SideButtons", root).GetComponent<RectTransform>()!;
        UiFactory.Place(column, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -116), new Vector2(230, 6 * 54 + 5 * 10));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.ChildForceExpandHeight = false;
        v.ChildControlHeight = true;
        v.ChildControlWidth = true;

        // Features that this build does not have yet stay visible but greyed out, so the menu keeps its shape.
        SideButton(column, LanguageKeys.MenuStore, "StoreButton", null);
        SideButton(column, LanguageKeys.MenuSpin, "SpinButton", null);
        SideButton(column, LanguageKeys.MenuLeaderboard, "LeaderboardButton", null);
        SideButton(column, LanguageKeys.MenuSettings, "SettingsButton", menu.OnClickSetting);
        SideButton(column, LanguageKeys.MenuRate, "RateButton", menu.RateUs);
        SideButton(column, LanguageKeys.MenuExit, "ExitButton", menu.exit);
    }

    private static Button SideButton(RectTransform column, string key, string name, Action? onClick)
    {
        var b = UiFactory.CreateButton(column.Transform, "", 20, "Bold", name);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 54;
        var label = b.GetComponentInChildren<Text>(true)!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.OffsetMin = new Vector2(20, 0);
        label.RectTransform.OffsetMax = new Vector2(-12, 0);
        FitLabel(label, 20);
        Translate(label, key);
        var bar = UiFactory.CreateImage(b.Transform, null, Accent, "Edge");
        bar.RaycastTarget = false;
        UiFactory.Place(bar.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(5, 34));
        if (onClick is null)
        {
            b.Interactable = false;
            label.Color = Muted.WithAlpha(0.55f);
            bar.Color = Muted.WithAlpha(0.3f);
        }
        else b.OnClick.AddListener(onClick);
        return b;
    }

    private static void ModeSelector(Transform root, MainMenuV8 menu)
    {
        var panel = UiFactory.CreatePanel(root, PanelColor, "ModePanel").RectTransform;
        UiFactory.Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -116), new Vector2(340, 60 + ModeKeys.Length * 62));
        var title = UiFactory.CreateText(panel.Transform, "", 18, TextAnchor.MiddleLeft, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -12), new Vector2(300, 30));
        title.Color = Muted;
        FitLabel(title, 18);
        Translate(title, LanguageKeys.MenuSelectMode);

        var tabs = panel.GameObject.AddComponent<MyCustomTab>();
        var frames = new GameObject?[ModeKeys.Length];
        var views = new GameObject?[ModeKeys.Length];
        for (int i = 0; i < ModeKeys.Length; i++)
        {
            int mode = i;
            var b = UiFactory.CreateButton(panel.Transform, "", 20, "Bold", "Mode" + i);
            UiFactory.Place(b.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50 - i * 62), new Vector2(308, 54));
            var label = b.GetComponentInChildren<Text>(true)!;
            label.RectTransform.OffsetMin = new Vector2(16, 0);
            label.RectTransform.OffsetMax = new Vector2(-16, 0);
            FitLabel(label, 20);
            Translate(label, ModeKeys[i]);

            // The highlight frame of the selected tab: an accent outline behind the label.
            var frame = UiFactory.CreateImage(b.Transform, UiFactory.BackgroundSprite, Accent, "Frame");
            frame.Type = ImageType.Sliced;
            frame.FillCenter = false;
            frame.PixelsPerUnitMultiplier = 3f;
            frame.RaycastTarget = false;
            frame.RectTransform.StretchToParent();
            frame.Transform.SetAsFirstSibling();
            frames[i] = frame.GameObject;
            b.OnClick.AddListener(() =>
            {
                tabs.clicked(mode);
                menu.SetGameMode(mode);
            });
            views[i] = ModeView(root, i);
        }
        tabs.TabFrame = frames;
        tabs.TabView = views;
        menu.BtFrame = tabs;
    }

    // The chosen mode, written above the START button.
    private static GameObject ModeView(Transform root, int mode)
    {
        var t = UiFactory.CreateText(root, "", 22, TextAnchor.MiddleCenter, "Bold", "ModeView" + mode);
        UiFactory.Place(t.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 126), new Vector2(340, 32));
        t.Color = Accent;
        FitLabel(t, 22);
        Translate(t, ModeKeys[mode]);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private static void StartButton(Transform root, MainMenuV8 menu)
    {
        var b = UiFactory.CreateButton(root, "", 40, "Bold", "StartButton");
        UiFactory.Place(b.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 28), new Vector2(340, 92));
        if (b.TargetGraphic is Image img) img.Color = Accent;
        var label = b.GetComponentInChildren<Text>(true)!;
        label.Color = AccentDark;
        FitLabel(label, 40);
        Translate(label, LanguageKeys.MenuPlay);
        b.OnClick.AddListener(menu.StartGame);
    }

    private static void Nameplate(Transform root, MainMenuV8 menu)
    {
        var plate = UiFactory.CreatePanel(root, PanelColor, "Nameplate").RectTransform;
        UiFactory.Place(plate, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(340, 56));
        plate.GetComponent<Image>()!.RaycastTarget = false;
        var name = UiFactory.CreateText(plate.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "PlayerNameText");
        name.RectTransform.StretchToParent();
        name.RectTransform.OffsetMin = new Vector2(14, 0);
        name.RectTransform.OffsetMax = new Vector2(-14, 0);
        FitLabel(name, 26);
        menu.PlayerNameText = name;
    }

    private static void StoreGrids(Transform root, MainMenuV8 menu)
    {
        // The store's grids; the store items put their tiles here. Without items the store stays closed.
        var store = UiFactory.CreatePanel(root, PanelColor, "StorePanel");
        var grids = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var n in StoreGridNames)
        {
            var g = UiFactory.CreateUiObject(n, store.Transform);
            var rt = g.GetComponent<RectTransform>()!;
            UiFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-120, -20), new Vector2(760, 520));
            var grid = g.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(140, 160);
            grid.Spacing = new Vector2(12, 12);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 5;
            g.SetActive(false);
            grids[n] = g;
        }
        var unlock = UiFactory.CreateButton(store.Transform, "", 24, "Bold", "UnlockButton");
        UiFactory.Place(unlock.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(240, 64));
        menu.UnlockButton = unlock;
        store.GameObject.SetActive(false);

        menu.HeadContainer = grids["HeadContainer"];
        menu.ShirtContainer = grids["ShirtContainer"];
        menu.PantContainer = grids["PantContainer"];
        menu.ShoesContainer = grids["ShoesContainer"];
        menu.CapContainer = grids["CapContainer"];
        menu.MaskContainer = grids["MaskContainer"];
        menu.CharacterContainer = grids["CharacterContainer"];
        menu.UMP = grids["UMP"];
        menu.M16 = grids["M16"];
        menu.M416 = grids["M416"];
        menu.SCARL = grids["SCARL"];
        menu.AKM = grids["AKM"];
        menu.GROZA = grids["GROZA"];
        menu.Kar98 = grids["Kar98"];
        menu.AWM = grids["AWM"];
        menu.Shotgun = grids["Shotgun"];
        menu.AUG = grids["AUG"];
        menu.PISTOL = grids["PISTOL"];
        menu.LootBoxUI = grids["LootBoxUI"];
        menu.BagLevel1 = grids["BagLevel1"];
        menu.BagLevel2 = grids["BagLevel2"];
        menu.BagLevel3 = grids["BagLevel3"];
    }

    private static void Prompts(Transform root, MainMenuV8 menu)
    {
        var (privacy, pBody) = Dialog(root, "PrivicyP", new Vector2(680, 300), LanguageKeys.PrivacyTitle);
        var pText = Body(pBody, LanguageKeys.PrivacyTxt, 110);
        _ = pText;
        var accept = DialogButton(pBody, LanguageKeys.PrivacyAccept, "Accept", new Vector2(0, 28), Accent);
        accept.OnClick.AddListener(() => privacy.SetActive(false));
        menu.PrivicyP = privacy;

        var (rate, rBody) = Dialog(root, "RateReq", new Vector2(680, 300), LanguageKeys.RateTitle);
        Body(rBody, LanguageKeys.RateTxt, 110);
        var rateNow = DialogButton(rBody, LanguageKeys.MenuRate, "RateNow", new Vector2(-130, 28), Accent);
        rateNow.OnClick.AddListener(() =>
        {
            rate.SetActive(false);
            menu.RateUs();
        });
        var later = DialogButton(rBody, LanguageKeys.RateLater, "Later", new Vector2(130, 28), ButtonColor);
        later.OnClick.AddListener(() => rate.SetActive(false));
        menu.RateReq = rate;
    }

    private static void RankUpPanel(Transform root, MainMenuV8 menu)
    {
        var (panel, body) = Dialog(root, "levelUPGUI", new Vector2(520, 400), LanguageKeys.MenuRankUp);
        var badge = UiFactory.CreateImage(body, PictureLibrary.RankBadge(0), name: "Badge");
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        UiFactory.Place(badge.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(160, 160));
        menu.levelSpriteImg = badge;
        var ok = DialogButton(body, LanguageKeys.Ok, "OK", new Vector2(0, 28), Accent);
        ok.OnClick.AddListener(() => panel.SetActive(false));
        menu.levelUPGUI = panel;
    }

    private static void MessageBoxes(Transform root)
    {
        var holder = UiFactory.CreateUiObject("MessageBox", root);
        holder.GetComponent<RectTransform>()!.StretchToParent();
        var box = holder.AddComponent<MesaageBox>();
        box.MsgBx = MessageTemplate(holder.Transform, "MsgBx", withPicture: false);
        box.PicBx = MessageTemplate(holder.Transform, "PicBx", withPicture: true);
    }

    // A message box is modal: a dimmer over the menu holding the box itself, so clicks do not reach the menu.
    private static GameObject MessageTemplate(Transform parent, string name, bool withPicture)
    {
        var dim = UiFactory.CreateImage(parent, null, new Color(0f, 0f, 0f, 0.45f), name);
        dim.RectTransform.StretchToParent();
        var data = dim.GameObject.AddComponent<MsgBoxData>();
        var panel = UiFactory.CreatePanel(dim.Transform, new Color(0.12f, 0.145f, 0.21f, 1f), "Box");
        UiFactory.Place(panel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            withPicture ? new Vector2(560, 360) : new Vector2(560, 280));
        var edge = UiFactory.CreateImage(panel.Transform, null, Accent, "Edge");
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(0, 1);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        edge.RectTransform.Pivot = new Vector2(0.5f, 1);
        edge.RectTransform.SizeDelta = new Vector2(-24, 3);
        edge.RectTransform.AnchoredPosition = new Vector2(0, -2);

        var title = UiFactory.CreateText(panel.Transform, "", 26, TextAnchor.MiddleCenter, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(440, 40));
        title.Color = Accent;
        FitLabel(title, 26);
        data.title = title;

        float textTop = -62;
        if (withPicture)
        {
            var pic = UiFactory.CreateImage(panel.Transform, null, Color.White, "Picture");
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            UiFactory.Place(pic.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(96, 96));
            data.pic = pic;
            textTop = -164;
        }
        var msg = UiFactory.CreateText(panel.Transform, "", 20, TextAnchor.UpperCenter, name: "Message");
        msg.RectTransform.AnchorMin = new Vector2(0, 0);
        msg.RectTransform.AnchorMax = new Vector2(1, 1);
        msg.RectTransform.OffsetMin = new Vector2(28, 84);
        msg.RectTransform.OffsetMax = new Vector2(-28, textTop);
        msg.ResizeTextForBestFit = true;
        msg.ResizeTextMinSize = 12;
        msg.ResizeTextMaxSize = 20;
        data.msg = msg;

        var ok = DialogButton(panel.Transform, LanguageKeys.Ok, "OkButton", new Vector2(0, 22), Accent);
        data.OkButton = ok.GameObject;
        var close = UiFactory.CreateButton(panel.Transform, "X", 22, "Bold", "CloseIcon");
        UiFactory.Place(close.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40));
        data.CloseIcon = close.GameObject;
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    private static void LoadingScreen(Transform root, MainMenuV8 menu)
    {
        var screen = UiFactory.CreateImage(root, null, Backdrop, "LoadingScreen");
        screen.RectTransform.StretchToParent();
        var title = UiFactory.CreateText(screen.Transform, "ISLEFALL", 72, TextAnchor.MiddleCenter, "Bold", "Wordmark");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(600, 90));
        title.Color = Accent;
        var label = UiFactory.CreateText(screen.Transform, "", 24, TextAnchor.MiddleCenter, "Bold", "Loading");
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(600, 34));
        label.Color = Muted;
        Translate(label, LanguageKeys.Loading);
        var bar = UiFactory.CreateSlider(screen.Transform, 0, 1, 0, "LoadingBar");
        UiFactory.Place(bar.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -56), new Vector2(640, 18));
        bar.Interactable = false;
        bar.Transition = SelectionTransition.None;
        if (bar.HandleRect != null) bar.HandleRect.GameObject.SetActive(false);
        if (bar.FillRect?.GetComponent<Image>() is { } fill) fill.Color = Progress;
        menu.LoadingBar = bar;
        screen.GameObject.SetActive(false);
        menu.LoadingScreen = screen.GameObject;
    }

    // ---- helpers ----

    // A full-screen dimmer holding a centred dialog with a title; returns the dimmer and the dialog.
    private static (GameObject Panel, Transform Body) Dialog(Transform root, string name, Vector2 size, string titleKey)
    {
        var dim = UiFactory.CreateImage(root, null, Dim, name);
        dim.RectTransform.StretchToParent();
        var body = UiFactory.CreatePanel(dim.Transform, new Color(0.12f, 0.145f, 0.21f, 0.99f), "Dialog");
        UiFactory.Place(body.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UiFactory.CreateText(body.Transform, "", 28, TextAnchor.MiddleCenter, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(size.X - 60, 42));
        title.Color = Accent;
        FitLabel(title, 28);
        Translate(title, titleKey);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, body.Transform);
    }

    private static Text Body(Transform dialog, string key, float bottom)
    {
        var t = UiFactory.CreateText(dialog, "", 20, TextAnchor.UpperCenter, name: "Text");
        t.RectTransform.AnchorMin = Vector2.Zero;
        t.RectTransform.AnchorMax = Vector2.One;
        t.RectTransform.OffsetMin = new Vector2(32, bottom);
        t.RectTransform.OffsetMax = new Vector2(-32, -72);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 12;
        t.ResizeTextMaxSize = 20;
        Translate(t, key);
        return t;
    }

    private static Button DialogButton(Transform dialog, string key, string name, Vector2 pos, Color color)
    {
        var b = UiFactory.CreateButton(dialog, "", 22, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), pos, new Vector2(220, 54));
        if (b.TargetGraphic is Image img) img.Color = color;
        var label = b.GetComponentInChildren<Text>(true)!;
        if (color == Accent) label.Color = AccentDark;
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        label.RectTransform.OffsetMax = new Vector2(-10, 0);
        FitLabel(label, 22);
        Translate(label, key);
        return b;
    }

    private static void FitLabel(Text t, int size)
    {
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(10, size / 2);
        t.ResizeTextMaxSize = size;
    }

    private static void Translate(Text t, string key) => t.GameObject.AddComponent<TranslatedText>().param = key;
}
