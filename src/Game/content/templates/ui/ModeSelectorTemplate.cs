using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// The mode selector: a panel of one tab per match mode ("Mode0".."Mode4", each with its highlight
/// "Frame") driven by <see cref="MyCustomTab"/>. The tab views (the chosen mode above START) are
/// <see cref="ModeViewTemplate"/>s that the menu canvas hands to the tabs.
/// </summary>
public sealed class ModeSelectorTemplate : Template<MenuTheme>
{
    /// <inheritdoc/>
    public override string RootName => "ModePanel";
    /// <inheritdoc/>
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } =
        MatchModes.All.SelectMany(m => new[] { "Mode" + m.Mode, $"Mode{m.Mode}/Frame" }).ToArray();

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var modes = MatchModes.All;
        var panel = UiFactory.CreatePanel(MenuKit.UiParent(parent), theme.Panel, RootName).RectTransform;
        UiFactory.Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -116), new Vector2(340, 60 + modes.Count * 62));
        var title = UiFactory.CreateText(panel.Transform, "", 18, TextAnchor.MiddleLeft, "Bold", "Title");
        UiFactory.Place(title.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -12), new Vector2(300, 30));
        title.Color = theme.Muted;
        FitLabel(title, 18);
        Translate(title, LanguageKeys.MenuSelectMode);

        var tabs = panel.GameObject.AddComponent<MyCustomTab>();
        var frames = new GameObject?[modes.Count];
        foreach (var mode in modes)
        {
            int i = mode.Mode;
            var b = UiFactory.CreateButton(panel.Transform, "", 20, "Bold", "Mode" + i);
            UiFactory.Place(b.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50 - i * 62), new Vector2(308, 54));
            var label = b.GetComponentInChildren<Text>(true)!;
            label.RectTransform.OffsetMin = new Vector2(16, 0);
            label.RectTransform.OffsetMax = new Vector2(-16, 0);
            FitLabel(label, 20);
            Translate(label, mode.TitleKey);

            // The highlight frame of the selected tab: an accent outline behind the label.
            var frame = SelectionFrame(b.Transform, theme);
            frame.Transform.SetAsFirstSibling();
            frames[i] = frame.GameObject;
            b.OnClick.AddListener(() => tabs.clicked(i));
        }
        tabs.TabFrame = frames;
        return panel.GameObject;
    }
}
