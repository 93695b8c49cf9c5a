using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>Every scene with clickable UI brings its own event system.</summary>
public static class SceneEvents
{
    /// <summary>
    /// Makes an event system in the scene of <paramref name="inScene"/> unless it has one. A match loaded from the
    /// menu is built while the menu's event system is still alive, so a plain search finds that one, which goes
    /// away with the menu: only this scene's counts.
    /// </summary>
    public static void Ensure(GameObject inScene)
    {
        var scene = inScene.Scene;
        foreach (var es in EngineObject.FindObjectsOfType<EventSystem>(true))
            if (ReferenceEquals(es.GameObject.Scene, scene)) return;
        UiFactory.CreateEventSystem();
    }
}
