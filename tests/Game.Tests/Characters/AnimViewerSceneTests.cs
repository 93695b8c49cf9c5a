/*
 * Runs the animation viewer scene headless at 60 frames a second, walking its whole list with the
 * Down key, then pressing one row and a few more keys. Log lines gathered over the run are checked
 * at the end, because a clip event that nobody answers shows up there as text and not as an
 * exception.
 */
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Characters;

public class AnimViewerSceneTests
{
    static void Tap(Engine e, Key key)
    {
        // Press and release each get their own frame, so the next tap of the same key counts as a
        // new press.
        e.Input.BeginFrame();
        e.Input.SetKey(key, true);
        e.Step(1f / 60);
        e.Input.BeginFrame();
        e.Input.SetKey(key, false);
        e.Step(1f / 60);
    }

    [Fact]
    public void Every_entry_plays_headless_with_its_events_answered_and_no_errors()
    {
        Log.ToStderr = false;
        var lines = new List<string>();
        var e = new Engine(AnimViewerScene.CreateSceneList());
        // The listener is static, so the finally block has to clear it or later tests would write
        // into this list.
        Log.Listener = lines.Add;
        try
        {
            e.LoadScene(0);
            e.RunFor(0.2f, 1f / 60);
            var status = GameObject.Find("AnimViewer/ViewerStatus")!.GetComponent<OverlayText>()!;
            Assert.Contains("base: Loco", status.Text);
            var visited = new HashSet<string>();
            var anim = GameObject.Find("ViewerCharacter")!.GetComponent<Animator>()!;
            for (int i = 0; i < AnimViewerEntries.All.Count; i++)
            {
                e.RunFor(0.6f, 1f / 60);
                // The second piece between the dots names the base state; it is read before the
                // tap, so the first entry is counted too.
                visited.Add(status.Text.Split(" · ")[1]);
                Tap(e, Key.Down);
            }
            // The list reaches the actions, the aim states and the climbs, not only locomotion.
            Assert.Contains("base: Rifle_Aim", visited);
            Assert.Contains("base: Climb_Mid", visited);
            Assert.Contains("base: Healing", visited);
            // A click on a row plays it.
            GameObject.Find("AnimViewer/ViewerCanvas/StateList/Viewport/Content/Entry35")!.GetComponent<Islefall.Platform.UI.Button>()!.Press();
            e.RunFor(0.5f, 1f / 60);
            Assert.Contains("base: Hit", status.Text);
            Tap(e, Key.G);
            e.RunFor(0.5f, 1f / 60);
            Tap(e, Key.PageDown);
            e.RunFor(0.5f, 1f / 60);
            Tap(e, Key.Right);
            e.RunFor(0.3f, 1f / 60);
            Assert.DoesNotContain(lines, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase) || l.Contains("failed") || l.Contains("no receiver"));
            Assert.True(anim.IsHuman);
        }
        finally { Log.Listener = null; }
    }
}
