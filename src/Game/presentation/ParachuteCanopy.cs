using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>A parachute canopy that unfolds when opened: it grows from a packed bundle to full size.</summary>
public class ParachuteCanopy : MonoBehaviour
{
    /// <summary>Seconds from packed to full size.</summary>
    public float OpenSeconds = 0.8f;
    /// <summary>The packed scale.</summary>
    public Vector3 PackedScale = new(0.01f, 0.01f, 0.01f);
    /// <summary>The open scale.</summary>
    public Vector3 OpenScale = Vector3.One;

    private float _t = -1f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _t = -1f;
        Transform.LocalScale = PackedScale;
    }

    /// <summary>Starts unfolding.</summary>
    public void Open() => _t = 0f;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_t < 0f || _t > OpenSeconds) return;
        _t += Time.DeltaTime;
        float k = Math.Clamp(_t / OpenSeconds, 0f, 1f);
        k = 1f - (1f - k) * (1f - k);
        Transform.LocalScale = Vector3.Lerp(PackedScale, OpenScale, k);
    }
}
