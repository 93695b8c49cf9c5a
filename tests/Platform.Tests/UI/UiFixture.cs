using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

/// <summary>An engine with a scaled canvas and an event system, driven by a simulated pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Engine Engine;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    public readonly UISystem Ui;

    public UiFixture(int width = 1280, int height = 720)
    {
        Log.ToStderr = false;
        Engine = new Engine();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas = UiFactory.CreateCanvas();
        Events = UiFactory.CreateEventSystem();
        Ui = Engine.GetSystem<UISystem>();
        Engine.Step(0.02f);
    }

    public Transform Root => Canvas.Transform;

    public static Vector2 Center(Component c)
    {
        Engine.Current.GetSystem<UISystem>().Refresh(); // layout first, so positions are current
        var r = c.GameObject.GetComponent<RectTransform>()!.WorldBounds;
        return r.Center;
    }

    public void Click(Vector2 p)
    {
        Events.SetPointer(p, true);
        Events.SetPointer(p, false);
    }

    public void Click(Component c) => Click(Center(c));

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Events.SetPointer(from, true);
        for (int i = 1; i <= steps; i++) Events.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Events.SetPointer(to, false);
    }

    /// <summary>One frame with the given keys held and text typed.</summary>
    public void Frame(string typed = "", params Key[] held)
    {
        Engine.Input.BeginFrame();
        for (int k = 1; k < (int)Key.Count; k++) Engine.Input.SetKey((Key)k, Array.IndexOf(held, (Key)k) >= 0);
        if (typed.Length > 0) Engine.Input.AddTypedText(typed);
        Engine.Step(0.02f);
    }

    public void Dispose()
    {
        // The screen size belongs to this fixture's engine; nothing to put back.
    }
}
