using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// "ScreenHUD" of a match scene: the mode's title, the control hint, and Enter back to the menu.
/// </summary>
public sealed class MatchHudTemplate : Template<MatchMode>
{
    public override string RootName => "ScreenHUD";
    public override MatchMode DefaultRecord => MatchModes.BattleRoyale;
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "ModeLabel", "BackHint" };

    public override GameObject Build(Transform? parent, MatchMode mode)
    {
        var hud = new GameObject(RootName, parent);
        Label(hud.Transform, "ModeLabel", mode.SceneName, new Vector2(640, 30), 26, Color.White);
        Label(hud.Transform, "BackHint", "WASD: move  Mouse: look  Shift: sprint  Space: jump  C: crouch  Esc: free the pointer  Enter: menu",
            new Vector2(640, 695), 16, new Color(0.92f, 0.95f, 1f));
        hud.AddComponent<BackToMenu>();
        return hud;
    }

    private static void Label(Transform parent, string name, string text, Vector2 pos, float size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<OverlayText>();
        label.Text = text;
        label.Position = pos;
        label.FontSize = size;
        label.Color = color;
        label.AlignX = 0.5f;
    }
}
