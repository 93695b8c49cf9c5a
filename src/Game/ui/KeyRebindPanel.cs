using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// The KEYS tab: one row per control with its keys and gamepad buttons. A click on a row waits for a key or a
/// gamepad button; a key another row had is swapped (that row shows its new key, highlighted); Esc cancels;
/// Esc and F11 are refused. Each change is stored at once and bound in the input kit from the next frame.
/// </summary>
public class KeyRebindPanel : MonoBehaviour
{
    /// <summary>Parent of the row buttons.</summary>
    public RectTransform? rowsParent;
    /// <summary>The line under the rows: what the last key press did.</summary>
    public Text? status;
    /// <summary>Colours of a row: normal, waiting for a key, changed by a swap.</summary>
    public Color rowColor = new(0.16f, 0.2f, 0.27f, 1f), waitingColor = new(0.95f, 0.7f, 0.2f, 1f), swappedColor = new(0.3f, 0.62f, 0.4f, 1f);

    [NotCopied] private KeyRebinding? _model;
    [NotCopied] private readonly List<(Button Button, Text Title, Text Keys, Text Pads)> _rows = new();
    [NotCopied] private int _waiting = -1;
    [NotCopied] private int _swapped = -1;
    [NotCopied] private int _armedFrame;

    /// <summary>The rows as they stand.</summary>
    public KeyRebinding? Model => _model;

    /// <summary>The row waiting for a key, or −1.</summary>
    public int Waiting => _waiting;

    /// <summary>True while a row waits for a key (the pause panel leaves Esc and P alone then).</summary>
    public bool Capturing => _waiting >= 0;

    protected override void OnEnable()
    {
        _model = new KeyRebinding(KeyBindingStore.Load(PlayerPrefs.Current, Controls.Table, Controls.Reserved), Controls.Reserved);
        _waiting = -1;
        _swapped = -1;
        BuildRows();
        Refresh();
    }

    protected override void OnDisable() => _waiting = -1;

    /// <summary>Row <paramref name="i"/> waits for a key.</summary>
    public void BeginRebind(int i)
    {
        if (_model is null || (uint)i >= (uint)_model.Rows.Count || !_model.Rows[i].Rebindable) return;
        _waiting = i;
        _swapped = -1;
        // The click that chose the row may share its frame with a key press; only later frames count.
        _armedFrame = Time.FrameCount;
        SetStatus(ControlTexts.CtlPressKey, "");
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting < 0 || _model is null || Time.FrameCount <= _armedFrame) return;
        var key = Input.FirstKeyDown();
        var pad = Input.FirstGamepadButtonDown();
        if (key == Key.Escape)
        {
            _waiting = -1;
            SetStatus(ControlTexts.CtlCancelled, "");
            Refresh();
            return;
        }
        if (key == Key.None && pad is null) return;
        int row = _waiting, other;
        var outcome = key != Key.None ? _model.Assign(row, key, out other) : _model.AssignPad(row, pad!.Value, out other);
        if (outcome == RebindOutcome.Refused)
        {
            // Still waiting: a reserved key is not an answer.
            SetStatus(ControlTexts.CtlReserved, "");
            return;
        }
        _waiting = -1;
        _swapped = other;
        Commit();
        if (other >= 0) SetStatus(ControlTexts.CtlSwapped, " " + _model.Rows[other].Title);
        else SetStatus("", _model.Rows[row].Title + ": " + Describe(_model.Rows[row].Keys));
        Log.Info($"key binding: {_model.Rows[row].Title} -> {(key != Key.None ? key.ToString() : pad.ToString())}"
                 + (other >= 0 ? $", swapped with {_model.Rows[other].Title}" : ""));
        Refresh();
    }

    /// <summary>Forgets the player's bindings: the factory table holds again.</summary>
    public void ResetToDefaults()
    {
        KeyBindingStore.Reset(PlayerPrefs.Current, Controls.Table);
        InputKit.UseBindings(Controls.Table);
        _model = new KeyRebinding(Controls.Table, Controls.Reserved);
        _waiting = -1;
        _swapped = -1;
        SetStatus(ControlTexts.CtlResetKeys, "");
        Refresh();
    }

    private void Commit()
    {
        if (_model is null) return;
        var table = _model.ToTable();
        KeyBindingStore.Save(PlayerPrefs.Current, table);
        InputKit.UseBindings(table);
    }

    private void SetStatus(string key, string extra)
    {
        if (status is null) return;
        string text = key.Length == 0 ? "" : LanguageManager.Instance?.GetText(key) is { Length: > 0 } t ? t : key;
        status.Value = text + extra;
    }

    /// <summary>Keys as shown on a row.</summary>
    public static string Describe(IEnumerable<Key> keys) => string.Join(", ", keys.Select(KeyName));

    /// <summary>A key's short name as a player reads it ("1" rather than "Alpha1").</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        _ => k.ToString(),
    };

    private void BuildRows()
    {
        if (rowsParent is null || _model is null) return;
        if (_rows.Count == _model.Rows.Count) return;
        for (int i = rowsParent.Transform.ChildCount - 1; i >= 0; i--) Destroy(rowsParent.Transform.GetChild(i).GameObject);
        _rows.Clear();
        int perColumn = (_model.Rows.Count + 1) / 2;
        var area = rowsParent.Rect.Size;
        float w = (area.X - 16f) / 2f, h = Math.Min(34f, area.Y / perColumn - 4f);
        for (int i = 0; i < _model.Rows.Count; i++)
        {
            var r = _model.Rows[i];
            int col = i / perColumn, line = i % perColumn;
            var b = UiFactory.CreateButton(rowsParent.Transform, "", 15, "Bold", "Row_" + string.Join("_", r.Controls).Replace(' ', '_')
                + (r.Side > 0 ? "_Plus" : r.Side < 0 ? "_Minus" : ""));
            UiFactory.Place(b.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(col * (w + 16f), -line * (h + 4f)), new Vector2(w, h));
            var label = b.GetComponentInChildren<Text>(true)!;
            label.GameObject.Name = "Title";
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.OffsetMin = new Vector2(10, 0);
            label.RectTransform.OffsetMax = new Vector2(-w * 0.58f, 0);
            label.ResizeTextForBestFit = true;
            label.ResizeTextMinSize = 9;
            label.ResizeTextMaxSize = 15;
            var keys = Cell(b.Transform, "Keys", 0.42f, 0.75f);
            var pads = Cell(b.Transform, "Pads", 0.75f, 1f);
            int index = i;
            b.OnClick.AddListener(() => BeginRebind(index));
            b.Interactable = r.Rebindable;
            _rows.Add((b, label, keys, pads));
        }
    }

    private static Text Cell(Transform row, string name, float from, float to)
    {
        var t = UiFactory.CreateText(row, "", 15, TextAnchor.MiddleLeft, name: name);
        t.RectTransform.AnchorMin = new Vector2(from, 0);
        t.RectTransform.AnchorMax = new Vector2(to, 1);
        t.RectTransform.OffsetMin = new Vector2(4, 0);
        t.RectTransform.OffsetMax = new Vector2(-4, 0);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 9;
        t.ResizeTextMaxSize = 15;
        t.RaycastTarget = false;
        return t;
    }

    private void Refresh()
    {
        if (_model is null) return;
        var table = _model.ToTable();
        for (int i = 0; i < _rows.Count && i < _model.Rows.Count; i++)
        {
            var r = _model.Rows[i];
            var (button, title, keys, pads) = _rows[i];
            title.Value = r.Title;
            var mouse = r.Controls.SelectMany(c => table.Buttons.Where(b => b.Name == c)).SelectMany(b => b.MouseButtons).Distinct()
                .Select(m => m switch { 0 => "Mouse L", 1 => "Mouse R", _ => "Mouse M" });
            keys.Value = i == _waiting ? "…" : string.Join(", ", r.Keys.Select(KeyName).Concat(mouse).DefaultIfEmpty(r.Rebindable ? "—" : "Mouse"));
            var trigger = r.Controls.SelectMany(c => table.Buttons.Where(b => b.Name == c)).Select(b => b.PadTrigger).FirstOrDefault(-1);
            var axis = table.Axes.FirstOrDefault(a => a.Name == r.Controls[0] && r.Side == 0);
            pads.Value = string.Join(", ", r.Pads.Select(p => p.ToString())
                .Concat(trigger == 4 ? new[] { "LT" } : trigger == 5 ? new[] { "RT" } : Array.Empty<string>())
                .Concat(axis is { PadAxis: 2 or 3 } ? new[] { "Right stick" } : Array.Empty<string>()));
            if (button.TargetGraphic is Image img) img.Color = i == _waiting ? waitingColor : i == _swapped ? swappedColor : rowColor;
        }
    }
}
