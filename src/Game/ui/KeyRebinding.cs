using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>One row of the KEYS tab: the controls it binds (several when they share their keys, like getting into
/// and out of a car), and which side of an axis it is (0 for a button).</summary>
/// <param name="Controls">Control names bound together.</param>
/// <param name="Side">+1 or −1 for the keys that push an axis that way; 0 for a button.</param>
/// <param name="Rebindable">False for the look axes, which only the mouse and the right stick drive.</param>
public sealed record RebindRow(string[] Controls, int Side, bool Rebindable)
{
    /// <summary>Keys of the row, first one first (the one a rebind replaces).</summary>
    public List<Key> Keys { get; } = new();
    /// <summary>Gamepad buttons of the row.</summary>
    public List<GamepadButton> Pads { get; } = new();
    /// <summary>What the row shows as its name: the control names, with the axis side.</summary>
    public string Title => string.Join(" / ", Controls) + (Side > 0 ? " +" : Side < 0 ? " −" : "");
}

/// <summary>What came of pressing a key on a row.</summary>
public enum RebindOutcome
{
    /// <summary>The key is the row's first key now.</summary>
    Assigned,
    /// <summary>The key was another row's (or another slot of this row); that slot took this row's old key.</summary>
    Swapped,
    /// <summary>The key already was the row's first key.</summary>
    Unchanged,
    /// <summary>A reserved key (Esc, F11), or a row that takes no keys.</summary>
    Refused,
}

/// <summary>
/// The control table as rows the player rebinds: pressing a key on a row makes it the row's first key; a key
/// that another row had is swapped, so no key ever drives two rows. Reserved keys are refused.
/// </summary>
public sealed class KeyRebinding
{
    private readonly InputBindingTable _source;
    private readonly Key[] _reserved;

    /// <summary>The rows, in table order (axes first, each split into its two sides).</summary>
    public IReadOnlyList<RebindRow> Rows { get; }

    /// <param name="table">The bindings to start from.</param>
    /// <param name="reserved">Keys no row may take.</param>
    public KeyRebinding(InputBindingTable table, Key[] reserved)
    {
        _source = table;
        _reserved = reserved;
        var rows = new List<RebindRow>();
        foreach (var a in table.Axes)
        {
            if (a.Positive.Length == 0 && a.Negative.Length == 0)
            {
                rows.Add(new RebindRow(new[] { a.Name }, 0, false));
                continue;
            }
            var pos = new RebindRow(new[] { a.Name }, +1, true);
            pos.Keys.AddRange(a.Positive);
            var neg = new RebindRow(new[] { a.Name }, -1, true);
            neg.Keys.AddRange(a.Negative);
            rows.Add(pos);
            rows.Add(neg);
        }
        foreach (var b in table.Buttons)
        {
            // Buttons with the same keys and pad buttons act in different situations (in and out of a car): one row.
            var same = b.Keys.Length == 0 ? null
                : rows.FirstOrDefault(r => r.Side == 0 && r.Rebindable && r.Keys.SequenceEqual(b.Keys) && r.Pads.SequenceEqual(b.PadButtons));
            if (same is not null)
            {
                rows[rows.IndexOf(same)] = Merge(same, b.Name);
                continue;
            }
            var row = new RebindRow(new[] { b.Name }, 0, true);
            row.Keys.AddRange(b.Keys);
            row.Pads.AddRange(b.PadButtons);
            rows.Add(row);
        }
        Rows = rows;
    }

    private static RebindRow Merge(RebindRow row, string name)
    {
        var merged = new RebindRow(row.Controls.Append(name).ToArray(), row.Side, row.Rebindable);
        merged.Keys.AddRange(row.Keys);
        merged.Pads.AddRange(row.Pads);
        return merged;
    }

    /// <summary>The row that binds <paramref name="control"/> (the given side for an axis), or −1.</summary>
    public int IndexOf(string control, int side = 0)
    {
        for (int i = 0; i < Rows.Count; i++)
            if (Rows[i].Side == side && Array.IndexOf(Rows[i].Controls, control) >= 0) return i;
        return -1;
    }

    /// <summary>True for Esc, F11 and the other keys no control may take.</summary>
    public bool IsReserved(Key key) => key == Key.None || Array.IndexOf(_reserved, key) >= 0;

    /// <summary>Makes <paramref name="key"/> the first key of row <paramref name="row"/>; <paramref name="other"/> is the
    /// row whose key was swapped (or −1).</summary>
    public RebindOutcome Assign(int row, Key key, out int other)
    {
        other = -1;
        if ((uint)row >= (uint)Rows.Count || !Rows[row].Rebindable || IsReserved(key)) return RebindOutcome.Refused;
        var keys = Rows[row].Keys;
        if (keys.Count > 0 && keys[0] == key) return RebindOutcome.Unchanged;
        Key old = keys.Count > 0 ? keys[0] : Key.None;
        var (holder, slot) = Find(key, r => r.Keys);
        if (keys.Count > 0) keys[0] = key; else keys.Add(key);
        if (holder < 0) return RebindOutcome.Assigned;
        // The key's old place (looked up before the change) takes this row's old key; with none to give, it goes.
        var held = Rows[holder].Keys;
        if (old != Key.None) held[slot] = old;
        else held.RemoveAt(slot);
        other = holder == row ? -1 : holder;
        return RebindOutcome.Swapped;
    }

    /// <summary>The same as <see cref="Assign"/> for a gamepad button.</summary>
    public RebindOutcome AssignPad(int row, GamepadButton button, out int other)
    {
        other = -1;
        if ((uint)row >= (uint)Rows.Count || !Rows[row].Rebindable || Rows[row].Side != 0) return RebindOutcome.Refused;
        var pads = Rows[row].Pads;
        if (pads.Count > 0 && pads[0] == button) return RebindOutcome.Unchanged;
        bool hadOld = pads.Count > 0;
        var old = hadOld ? pads[0] : default;
        var (holder, slot) = Find(button, r => r.Pads);
        if (hadOld) pads[0] = button; else pads.Add(button);
        if (holder < 0) return RebindOutcome.Assigned;
        var held = Rows[holder].Pads;
        if (hadOld) held[slot] = old;
        else held.RemoveAt(slot);
        other = holder == row ? -1 : holder;
        return RebindOutcome.Swapped;
    }

    private (int Row, int Slot) Find<T>(T value, Func<RebindRow, List<T>> list)
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            int at = list(Rows[i]).IndexOf(value);
            if (at >= 0) return (i, at);
        }
        return (-1, -1);
    }

    /// <summary>The bindings as they stand: the starting table with every row's keys and pad buttons.</summary>
    public InputBindingTable ToTable()
    {
        var axes = _source.Axes.Select(a =>
        {
            int p = IndexOf(a.Name, +1), n = IndexOf(a.Name, -1);
            return p < 0 ? a : a with { Positive = Rows[p].Keys.ToArray(), Negative = Rows[n].Keys.ToArray() };
        }).ToArray();
        var buttons = _source.Buttons.Select(b =>
        {
            int r = IndexOf(b.Name);
            return r < 0 ? b : b with { Keys = Rows[r].Keys.ToArray(), PadButtons = Rows[r].Pads.ToArray() };
        }).ToArray();
        return new InputBindingTable(axes, buttons);
    }
}
