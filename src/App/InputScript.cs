using System.Globalization;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.App;

/// <summary>
/// A scripted session for the window (demos and checks under a virtual display): one step per line,
/// "<c>delay command argument</c>", each step run <c>delay</c> seconds of real time after the one before it.
/// Commands: <c>wait PATH</c> (until the object at PATH is active), <c>click PATH [x]</c> (the simulated pointer
/// presses and lets go at the object's centre, or at fraction x of its width), <c>key NAME</c> (the key is held
/// for one frame, through the control table), <c>shot FILE.png</c> (a picture after this frame) and <c>quit</c>.
/// Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly record struct Step(float Delay, string Command, string Argument, float X, int Line);

    private readonly List<Step> _steps;
    private int _next;
    private double _since = double.NaN;
    private bool _toldWhy;

    private InputScript(List<Step> steps) => _steps = steps;

    /// <summary>Parses a script file; a bad line gives its number and why.</summary>
    public static (InputScript? Script, string? Problem) Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
        return Parse(lines);
    }

    /// <summary>Parses the lines of a script.</summary>
    public static (InputScript? Script, string? Problem) Parse(IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) || !(delay >= 0))
                return (null, $"line {n}: it must start with a delay in seconds (0 or more)");
            string command = parts.Length > 1 ? parts[1] : "";
            string arg = parts.Length > 2 ? parts[2] : "";
            float x = 0.5f;
            switch (command)
            {
                case "click":
                    // An optional last word is the point across the object, 0 (left) to 1 (right).
                    int cut = arg.LastIndexOf(' ');
                    if (cut > 0 && float.TryParse(arg[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    {
                        if (f is < 0 or > 1) return (null, $"line {n}: the click point must be from 0 to 1");
                        x = f;
                        arg = arg[..cut].TrimEnd();
                    }
                    goto case "wait";
                case "wait":
                    if (arg.Length == 0) return (null, $"line {n}: {command} needs an object path");
                    break;
                case "key":
                    if (!Enum.TryParse<Key>(arg, out _)) return (null, $"line {n}: no key named '{arg}'");
                    break;
                case "shot":
                    if (!arg.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, $"line {n}: shot writes a .png file");
                    break;
                case "type":
                    if (arg.Length == 0) return (null, $"line {n}: type needs the text to type");
                    break;
                case "quit":
                    break;
                default:
                    return (null, $"line {n}: unknown command '{command}' (wait, click, key, type, shot, quit)");
            }
            steps.Add(new Step(delay, command, arg, x, n));
        }
        return (new InputScript(steps), null);
    }

    /// <summary>Number of steps.</summary>
    public int Count => _steps.Count;

    /// <summary>True once every step ran.</summary>
    public bool Done => _next >= _steps.Count;

    /// <summary>Runs the steps that are due; called each frame after the devices were read.</summary>
    public void Tick(InputState input)
    {
        if (!Engine.HasCurrent) return;
        double now = Time.RealtimeSinceStartup;
        if (double.IsNaN(_since)) _since = now;
        while (!Done)
        {
            var step = _steps[_next];
            if (now - _since < step.Delay) return;
            if (!Run(step, input, out string? why))
            {
                // Waiting for an object; say once what is missing, so a stuck run can be read from its log.
                if (!_toldWhy && now - _since > step.Delay + 5) { Log.Warning($"script line {step.Line} still waiting: {why}"); _toldWhy = true; }
                return;
            }
            _toldWhy = false;
            // The clock and the music level, so a run's log shows what a pause or a volume change did.
            Islefall.Platform.Audio.AudioSystem.CurrentMixer.GetFloat(Islefall.Platform.Audio.AudioMixer.MusicParameter, out float music);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"script line {step.Line} at game time {Time.Elapsed:0.00} s, music {music:0.0} dB: {step.Command} {step.Argument}").TrimEnd());
            _next++;
            _since = now;
            // One pointer or key action per frame, so every press is seen on its own.
            if (step.Command is "click" or "key" or "type") return;
        }
    }

    private static bool Run(Step step, InputState input, out string? why)
    {
        why = null;
        switch (step.Command)
        {
            case "wait":
                why = "no active object " + step.Argument;
                return GameObject.Find(step.Argument) is { ActiveInHierarchy: true };
            case "click":
            {
                var target = GameObject.Find(step.Argument);
                var rect = target?.GetComponent<RectTransform>();
                var es = EventSystem.Current;
                why = target is null ? "no active object " + step.Argument : rect is null ? step.Argument + " is not a UI object" : "no event system";
                if (rect is null || es is null) return false;
                var b = rect.WorldBounds;
                var p = new Vector2(b.XMin + (b.XMax - b.XMin) * step.X, b.Center.Y);
                es.SetPointer(p, true);
                es.SetPointer(p, false);
                return true;
            }
            case "key":
                input.SetKey(Enum.Parse<Key>(step.Argument), true);
                return true;
            case "type":
                // Into the focused field, as the keyboard's characters go.
                input.AddTypedText(step.Argument);
                return true;
            case "shot":
                Screen.CaptureRequest = Path.GetFullPath(step.Argument);
                return true;
            default:
                Engine.Current.Quit();
                return true;
        }
    }
}
