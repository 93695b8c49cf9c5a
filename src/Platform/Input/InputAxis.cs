namespace Islefall.Platform;

/// <summary>
/// One named axis of the input kit. Stick axes ("Horizontal", "Vertical") read −1..1; delta axes ("Mouse X",
/// "Mouse Y") read this frame's movement and are not clamped. An on-screen control that is in use takes
/// precedence over the bindings; scripted input takes precedence over both.
/// </summary>
[SharedAsset]
public sealed class InputAxis
{
    private float _touchValue;
    private bool _touchActive;
    private float _touchDelta;
    private float? _scripted;

    internal InputAxis(string name, bool isDelta)
    {
        Name = name;
        IsDelta = isDelta;
    }

    /// <summary>The axis name.</summary>
    public string Name { get; }

    /// <summary>True for an axis that reports movement per frame (mouse-like) rather than a position.</summary>
    public bool IsDelta { get; }

    /// <summary>This frame's value.</summary>
    public float Value { get; private set; }

    /// <summary>An on-screen stick holds the axis at a value (−1..1).</summary>
    public void SetTouchValue(float value)
    {
        _touchValue = Math.Clamp(value, -1f, 1f);
        _touchActive = true;
    }

    /// <summary>The on-screen stick let go.</summary>
    public void ReleaseTouch()
    {
        _touchActive = false;
        _touchValue = 0f;
    }

    /// <summary>An on-screen look area moved; deltas add up until the next frame.</summary>
    public void AddTouchDelta(float delta) => _touchDelta += delta;

    /// <summary>Scripted input: a value to report from the next frame on, or null to stop.</summary>
    public void SetScripted(float? value) => _scripted = value;

    /// <summary>Sets the value to zero and lets go of on-screen input.</summary>
    public void Reset()
    {
        Value = 0f;
        ReleaseSources();
    }

    internal void ReleaseSources()
    {
        _touchActive = false;
        _touchValue = 0f;
        _touchDelta = 0f;
        _scripted = null;
    }

    internal void Fold(float bound)
    {
        float v;
        if (_scripted is { } s) v = s;
        else if (IsDelta) v = bound + _touchDelta;
        else v = _touchActive ? _touchValue : bound;
        _touchDelta = 0f;
        Value = IsDelta ? v : Math.Clamp(v, -1f, 1f);
    }
}
