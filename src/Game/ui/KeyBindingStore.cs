using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.UI;

/// <summary>
/// The player's key bindings in the profile store, one text per control under "Bind_" + its name: a button's keys
/// and gamepad buttons ("LeftShift,RightShift|LeftStick"), an axis's positive and negative keys ("D,Right|A,Left").
/// Every name is checked on read: an entry with an unknown or reserved key falls back to the control's default.
/// </summary>
public static class KeyBindingStore
{
    /// <summary>Prefix of every binding key.</summary>
    public const string Prefix = "Bind_";

    private static readonly Dictionary<string, Key> KeyNames = Enum.GetValues<Key>()
        .Where(k => k is not Key.None and not Key.Count).ToDictionary(k => k.ToString(), StringComparer.Ordinal);
    private static readonly Dictionary<string, GamepadButton> PadNames = Enum.GetValues<GamepadButton>()
        .Where(b => b != GamepadButton.Count).ToDictionary(b => b.ToString(), StringComparer.Ordinal);

    /// <summary>The stored text of a button.</summary>
    public static string Format(ButtonBinding b) => string.Join(",", b.Keys) + "|" + string.Join(",", b.PadButtons);

    /// <summary>The stored text of an axis.</summary>
    public static string Format(AxisBinding a) => string.Join(",", a.Positive) + "|" + string.Join(",", a.Negative);

    /// <summary>The table <paramref name="defaults"/> with every control that has a sound stored entry bound by it.</summary>
    public static InputBindingTable Load(PrefsStore store, InputBindingTable defaults, Key[] reserved)
    {
        var axes = defaults.Axes.Select(a =>
        {
            if (!a.Positive.Any() && !a.Negative.Any()) return a; // the look axes take no keys
            return Read(store, a.Name, reserved, out var pos, out var negText) && TryKeys(negText, reserved, out var neg)
                ? a with { Positive = pos, Negative = neg } : a;
        }).ToArray();
        var buttons = defaults.Buttons.Select(b =>
            Read(store, b.Name, reserved, out var keys, out var padText) && TryPads(padText, out var pads)
                ? b with { Keys = keys, PadButtons = pads } : b).ToArray();
        return new InputBindingTable(axes, buttons);
    }

    // The first half as keys; the second half is left to the caller. False (logged) for an entry that cannot be used.
    private static bool Read(PrefsStore store, string control, Key[] reserved, out Key[] first, out string second)
    {
        first = Array.Empty<Key>();
        second = "";
        string key = Prefix + control;
        if (!store.HasKey(key)) return false;
        string text = store.GetString(key);
        int bar = text.IndexOf('|');
        if (bar < 0 || text.IndexOf('|', bar + 1) >= 0 || !TryKeys(text[..bar], reserved, out first))
        {
            Log.Warning($"key binding '{key}' = '{text}' cannot be read; {control} keeps its default keys");
            return false;
        }
        second = text[(bar + 1)..];
        return true;
    }

    private static bool TryKeys(string text, Key[] reserved, out Key[] keys)
    {
        keys = Array.Empty<Key>();
        if (text.Length == 0) return true;
        var list = new List<Key>();
        foreach (var name in text.Split(','))
        {
            if (!KeyNames.TryGetValue(name, out var k) || Array.IndexOf(reserved, k) >= 0 || list.Contains(k)) return false;
            list.Add(k);
        }
        keys = list.ToArray();
        return true;
    }

    private static bool TryPads(string text, out GamepadButton[] pads)
    {
        pads = Array.Empty<GamepadButton>();
        if (text.Length == 0) return true;
        var list = new List<GamepadButton>();
        foreach (var name in text.Split(','))
        {
            if (!PadNames.TryGetValue(name, out var p) || list.Contains(p)) return false;
            list.Add(p);
        }
        pads = list.ToArray();
        return true;
    }

    /// <summary>Writes every control of <paramref name="table"/> that takes keys, then flushes.</summary>
    public static void Save(PrefsStore store, InputBindingTable table)
    {
        foreach (var a in table.Axes)
            if (a.MouseAxis < 0) store.SetString(Prefix + a.Name, Format(a));
        foreach (var b in table.Buttons) store.SetString(Prefix + b.Name, Format(b));
        store.Flush();
    }

    /// <summary>Forgets the player's bindings (the factory table holds again), then flushes.</summary>
    public static void Reset(PrefsStore store, InputBindingTable defaults)
    {
        foreach (var a in defaults.Axes) store.DeleteKey(Prefix + a.Name);
        foreach (var b in defaults.Buttons) store.DeleteKey(Prefix + b.Name);
        store.Flush();
    }

    /// <summary>Binds this engine's input kit by the stored table (the game's factory table where nothing is stored).</summary>
    public static InputBindingTable Apply()
    {
        var table = Load(PlayerPrefs.Current, Controls.Table, Controls.Reserved);
        InputKit.UseBindings(table);
        return table;
    }
}
