/*
 * Builds one translated line of text naming a match mode, anchored to the bottom right corner and
 * left hidden until a caller activates it.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>The chosen mode's name, written above the START button ("ModeView" + mode).</summary>
public sealed class ModeViewTemplate : Template<(MenuTheme Theme, MatchMode Mode)>
{
    /// <inheritdoc/>
    public override string RootName => "ModeView";
    /// <inheritdoc/>
    public override (MenuTheme Theme, MatchMode Mode) DefaultRecord => (MenuTheme.Default, MatchModes.All[0]);

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, (MenuTheme Theme, MatchMode Mode) record)
    {
        // The mode number is part of the object's name, so mode 0 gives "ModeView0" and views
        // under one parent stay distinct.
        var t = UiFactory.CreateText(MenuKit.UiParent(parent), "", 22, TextAnchor.MiddleCenter, "Bold", RootName + record.Mode.Mode);
        // Width 340 and inset 24 equal those of ModeSelectorTemplate's panel, so the two line up
        // on the right.
        UiFactory.Place(t.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 126), new Vector2(340, 32));
        t.Color = record.Theme.Accent;
        FitLabel(t, 22);
        Translate(t, record.Mode.TitleKey);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }
}
