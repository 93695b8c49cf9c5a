using Islefall.Game.UI;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>
/// A hint area that is a state rather than a place (in the water, hurt, at the zone's edge, just landed): while its
/// condition holds, the player counts as standing in the area.
/// </summary>
public class HintOnCondition : MonoBehaviour
{
    /// <summary>When the player is "inside".</summary>
    public Func<bool>? condition;
    /// <summary>Seconds between looks at the condition.</summary>
    public float every = 0.2f;

    private HintManagement? _hint;
    private float _wait;

    /// <inheritdoc/>
    protected override void Awake() => _hint = GetComponent<HintManagement>();

    /// <inheritdoc/>
    protected override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f || _hint == null || _hint.player == null || condition is null) return;
        _wait = every;
        if (condition()) _hint.Touch(_hint.player);
    }
}
