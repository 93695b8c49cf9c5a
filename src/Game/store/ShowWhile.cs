using Islefall.Platform;

namespace Islefall.Game.Store;

/// <summary>Keeps an object shown while a condition holds, checked whenever this object is enabled and every half second.</summary>
public class ShowWhile : MonoBehaviour
{
    private GameObject? _target;
    private Func<bool>? _condition;
    private float _next;

    /// <summary>Shows <paramref name="target"/> while <paramref name="condition"/> is true.</summary>
    public void Bind(GameObject target, Func<bool> condition)
    {
        _target = target;
        _condition = condition;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Check();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.UnscaledElapsed < _next) return;
        _next = Time.UnscaledElapsed + 0.5f;
        Check();
    }

    private void Check()
    {
        if (_target != null && _condition is not null && _target.ActiveSelf != _condition()) _target.SetActive(!_target.ActiveSelf);
    }
}
