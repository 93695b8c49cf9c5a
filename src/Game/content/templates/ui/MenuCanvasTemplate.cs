/*
 * Assembles the whole main menu. Build creates the canvas, puts MainMenuV8 on it, then runs one
 * template after another and passes each result to a Wire method or straight into a field of the
 * menu. The templates and this code meet through child names, so a renamed child must be changed
 * on both sides. Pieces under the same root are drawn in the order they are made, which puts the
 * loading screen on top.
 */
using System.Reflection;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Presentation;
using Islefall.Game.UI;
using Islefall.Platform.Audio;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>What the menu canvas is built from: the look, and the menu character the store items lie under.</summary>
public sealed record MenuCanvasRecord(MenuTheme Theme, GameObject? Character, string IslandName = IslandNames.Default);

/// <summary>
/// "MenuCanvas" with <see cref="MainMenuV8"/>: builds the menu's pieces from their templates (header, side
/// buttons, mode selector, START, nameplate, store grids, prompts, rank-up panel, message boxes, loading
/// screen) and wires the menu's fields and buttons to the named children they made.
/// </summary>
public sealed class MenuCanvasTemplate : Template<MenuCanvasRecord>
{
    /// <inheritdoc/>
    public override string RootName => "MenuCanvas";
    /// <inheritdoc/>
    public override MenuCanvasRecord DefaultRecord => new(MenuTheme.Default, null);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Header/playerName", "SideButtons/SettingsButton", "ModePanel/Mode1/Frame", "ModeView0", "StartButton/Text",
        "Nameplate/PlayerNameText", "StorePanel/Grids/UMP", "PrivicyP/Dialog/Accept", "RateReq/Dialog/Later",
        "levelUPGUI/Dialog/OK", "MessageBox/MsgBx", "LoadingScreen/LoadingBar", "SettingMenu/Dialog/Back",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuCanvasRecord record)
    {
        var theme = record.Theme;
        var canvas = UiFactory.CreateCanvas(RootName);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        // Objects built here wake only when the scene is activated, so the menu starts with all of its UI wired.
        var menu = canvas.GameObject.AddComponent<MainMenuV8>();
        // The default record carries no character, so this can be null.
        menu.player = record.Character;
        // Clicks, equipping and the PLAY confirmation sound from the canvas's own source.
        var source = canvas.GameObject.AddComponent<AudioSource>();
        var clips = SoundLibrary.Clips;
        menu.m_Audio = source;
        menu.clickItem = clips.MenuClick;
        menu.equipItem = clips.Equip;
        menu.StartGame_clip = clips.Confirm;
        var clicks = canvas.GameObject.AddComponent<UiClickSounds>();
        clicks.clickClip = clips.MenuClick;
        clicks.audioSource = source;

        WireHeader(menu, new MenuHeaderTemplate().Build(root, theme));
        WireSideButtons(menu, new MenuSideButtonsTemplate().Build(root, theme));
        WireModes(menu, root, theme, new ModeSelectorTemplate().Build(root, theme));
        MenuKit.ButtonAt(new StartButtonTemplate().Build(root, theme), "").OnClick.AddListener(menu.StartGame);
        menu.PlayerNameText = Child<Text>(new NameplateTemplate().Build(root, theme), "PlayerNameText");
        WireStore(menu, new StorePanelTemplate().Build(root, theme));
        WirePrompts(menu, root, theme);
        menu.SettingMenu = new SettingsPanelTemplate().Build(root, new SettingsPanelRecord(theme, InMatch: false));
        var rankUp = new RankUpPanelTemplate().Build(root, theme);
        menu.levelUPGUI = rankUp;
        menu.levelSpriteImg = Child<Image>(rankUp, "Dialog/Badge");
        // Built for its place under the canvas; nothing here keeps a reference to it or adds a
        // listener.
        new MessageBoxTemplate().Build(root, theme);
        var loading = new LoadingScreenTemplate().Build(root, theme);
        menu.LoadingScreen = loading;
        // The loading template knows neither the menu nor the island, so both are handed over
        // here, while the screen is still inactive.
        if (loading.GetComponent<LoadingInfo>() is { } info) { info.menu = menu; info.IslandName = record.IslandName; }
        menu.LoadingBar = Child<Slider>(loading, "LoadingBar");
        return canvas.GameObject;
    }

    private static void WireHeader(MainMenuV8 menu, GameObject header)
    {
        menu.RankIcon = Child<Image>(header, "RankIcon");
        var sprites = new Sprite[PictureLibrary.RankBadgeCount];
        // The array position is the rank index passed to RankBadge, so the order must be kept.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = PictureLibrary.RankBadge(i);
        menu.LevelSprite = sprites;
        var field = Child<InputField>(header, "playerName");
        // The listener drops the text it is given. SavePlayerName takes no argument, and the menu
        // gets the field itself through playerName, set next.
        field.OnEndEdit.AddListener(_ => menu.SavePlayerName());
        menu.playerName = field;
        menu.LevelText = Child<Text>(header, "LevelText");
        menu.LevelUpSlider = Child<Slider>(header, "LevelUpSlider");
        menu.CoinSliderText = Child<Text>(header, "CoinSliderText");
        // Pill and field names differ: gold goes to CoinText, diamonds to moneyText and survival
        // coins to SVCoinText. Each field is an array, filled here with a single label.
        menu.CoinText = new[] { Child<Text>(header, "Wallet/GoldPill/Amount") };
        menu.moneyText = new[] { Child<Text>(header, "Wallet/DiamondPill/Amount") };
        menu.SVCoinText = new[] { Child<Text>(header, "Wallet/SurvivalPill/Amount") };
        header.AddComponent<HeaderCountUp>().menu = menu;
    }

    private static void WireSideButtons(MainMenuV8 menu, GameObject column)
    {
        MenuKit.ButtonAt(column, "SettingsButton").OnClick.AddListener(menu.OnClickSetting);
        // The layout is built once, here, and the button is wired to that instance. It is not
        // given the menu's root as a parent.
        ControlLayoutTemplate.WireOpen(MenuKit.ButtonAt(column, "ControlsButton"), ControlLayoutTemplate.Build(MenuTheme.Default, inMatch: false));
        var rate = MenuKit.ButtonAt(column, "RateButton");
        rate.OnClick.AddListener(menu.RateUs);
        menu.RateButton = rate.GameObject;
        menu.GamePageUrl = GameLinks.GamePageUrl;
        var confirm = ConfirmBoxTemplate.Create(MenuTheme.Default);
        // The button hands menu.exit to the confirm box as a callback instead of calling it on the
        // click.
        MenuKit.ButtonAt(column, "ExitButton").OnClick.AddListener(() => confirm.Ask(Islefall.Game.Localisation.LanguageKeys.ConfirmQuit, menu.exit));
    }

    private static void WireModes(MainMenuV8 menu, Transform root, MenuTheme theme, GameObject panel)
    {
        var tabs = panel.GetComponent<MyCustomTab>()!;
        // Mode numbers serve as indexes, so they must be unique and run from 0 to Count - 1. With
        // three modes, one numbered 3 would throw at views[m].
        var views = new GameObject?[MatchModes.All.Count];
        foreach (var mode in MatchModes.All)
        {
            int m = mode.Mode;
            // The number also picks the button, so mode 1 needs a child named Mode1 in the panel.
            // The views go under the root, not the panel, which is why their exposed path is plain
            // ModeView0.
            MenuKit.ButtonAt(panel, "Mode" + m).OnClick.AddListener(() => menu.SetGameMode(m));
            views[m] = new ModeViewTemplate().Build(root, (theme, mode));
        }
        tabs.TabView = views;
        menu.BtFrame = tabs;
    }

    // The menu names its grid fields after the grids, so one list serves the panel and the wiring.
    private static void WireStore(MainMenuV8 menu, GameObject store)
    {
        // GetField matches a public instance field by its exact name, so a grid called UMP needs a
        // field UMP on the menu and a child Grids/UMP in the panel. The compiler can't check this:
        // if either is missing, the loop fails here with a null reference.
        foreach (var name in StoreGrids.Names)
            typeof(MainMenuV8).GetField(name, BindingFlags.Public | BindingFlags.Instance)!
                .SetValue(menu, store.Transform.Find("Grids/" + name)!.GameObject);
        menu.UnlockButton = MenuKit.ButtonAt(store, "UnlockButton");
    }

    private static void WirePrompts(MainMenuV8 menu, Transform root, MenuTheme theme)
    {
        var privacy = new PrivacyPromptTemplate().Build(root, theme);
        MenuKit.ButtonAt(privacy, "Dialog/Accept").OnClick.AddListener(() => privacy.SetActive(false));
        menu.PrivicyP = privacy;

        var rate = new RatePromptTemplate().Build(root, theme);
        // The prompt closes before RateUs runs, the same action the side button calls.
        MenuKit.ButtonAt(rate, "Dialog/RateNow").OnClick.AddListener(() =>
        {
            rate.SetActive(false);
            menu.RateUs();
        });
        MenuKit.ButtonAt(rate, "Dialog/Later").OnClick.AddListener(() => rate.SetActive(false));
        menu.RateReq = rate;
    }
}
