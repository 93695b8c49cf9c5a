/*
 * Assembles the in-match pause screen by building the settings panel in its match form and adding
 * Resume, Exit and Controls to that panel's dialog. The PauseMenu component on the canvas receives
 * the panel, its Settings, the confirm box and the controls screen, and its methods answer the
 * Resume and Exit clicks.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// "PauseMenu": a canvas above the match HUD with <see cref="PauseMenu"/>, and its hidden pause panel, the
/// settings panel built for a match (titled PAUSED) with RESUME and EXIT MATCH beside SAVE.
/// </summary>
public sealed class PausePanelTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "PauseMenu";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "SettingMenu", "SettingMenu/Dialog/Resume", "SettingMenu/Dialog/Exit", "SettingMenu/Dialog/MUSIC",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        // Must precede the controls: SelectionFrame reads UiFactory.BackgroundSprite at the moment
        // it creates a frame.
        MenuKit.UseLook(theme);
        var canvas = UiFactory.CreateCanvas(RootName, sortingOrder: 50);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var pause = canvas.GameObject.AddComponent<PauseMenu>();
        // Runs after parenting, since it checks the scene the canvas belongs to at that time.
        SceneEvents.Ensure(canvas.GameObject);
        var panel = new SettingsPanelTemplate().Build(canvas.Transform, new SettingsPanelRecord(theme, InMatch: true));
        var body = panel.Transform.Find("Dialog")!;
        // With SAVE at -360 and Controls at -120, the four 220-wide buttons span -470 to -250,
        // -230 to -10, 0 to 220 and 240 to 460, so none overlap.
        DialogButton(body, theme, LanguageKeys.PauseResume, "Resume", new Vector2(110, 24), theme.Button).OnClick.AddListener(pause.OnResume);
        DialogButton(body, theme, LanguageKeys.PauseExit, "Exit", new Vector2(350, 24), theme.Button).OnClick.AddListener(pause.AskExit);
        pause.confirm = ConfirmBoxTemplate.Create(theme);
        var controls = ControlLayoutTemplate.Build(theme, inMatch: true);
        ControlLayoutTemplate.WireOpen(DialogButton(body, theme, LanguageKeys.MenuControls, "Controls", new Vector2(-120, 24), theme.Button), controls);
        pause.controlsScreen = controls.Transform.Find(ControlLayoutTemplate.MenuName)!.GameObject;
        pause.thisObject = panel;
        pause.settings = panel.GetComponent<Settings>();
        return canvas.GameObject;
    }
}
