using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Online;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Online;

/// <summary>What the menu's cloud bridge is wired to: the look, the menu canvas and the menu character.</summary>
public sealed record CloudBridgeRecord(MenuTheme Theme, GameObject Canvas, GameObject? Character);

/// <summary>
/// "CloudSave" with the menu's <see cref="SaveAndLoadCloud"/>, the board screen under the menu canvas, and the
/// side column's LEADERBOARDS button made live and wired to it.
/// </summary>
public sealed class CloudBridgeTemplate : Template<CloudBridgeRecord>
{
    /// <inheritdoc />
    public override string RootName => "CloudSave";
    /// <inheritdoc />
    public override CloudBridgeRecord DefaultRecord => new(MenuTheme.Default, UiFactory.CreateCanvas("TemplateCanvas").GameObject, null);

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, CloudBridgeRecord record)
    {
        var go = new GameObject(RootName);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var bridge = go.AddComponent<SaveAndLoadCloud>();
        bridge.playerObject = record.Character;
        var canvas = record.Canvas.Transform;
        bridge.StartButton = canvas.Find("StartButton")?.GameObject.GetComponent<Button>();
        bridge.StoreButton = canvas.Find("SideButtons/StoreButton")?.GameObject.GetComponent<Button>();
        var panel = new LeaderboardPanelTemplate().Build(canvas, record.Theme);
        // Over the menu's other panels, under the message box and the loading screen.
        var box = canvas.Find("MessageBox");
        if (box is not null) panel.Transform.SetSiblingIndex(box.GetSiblingIndex());
        if (canvas.Find("SideButtons/LeaderboardButton")?.GameObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
            if (button.GetComponentInChildren<Text>(true) is { } label) label.Color = UiFactory.TextColor;
            if (button.Transform.Find("Edge")?.GameObject.GetComponent<Image>() is { } bar) bar.Color = record.Theme.Accent;
            button.OnClick.AddListener(bridge.ShowLeaderboard);
        }
        return go;
    }
}
