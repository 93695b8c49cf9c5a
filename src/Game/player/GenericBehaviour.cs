using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Player;

/// <summary>
/// Base of every player behaviour. The behaviour manager on the same object decides which behaviour's physics-step
/// and late-frame work runs (<see cref="LocalFixedUpdate"/>, <see cref="LocalLateUpdate"/>).
/// </summary>
public abstract class GenericBehaviour : MonoBehaviour
{
    /// <summary>Animator id of "Speed".</summary>
    public int speedFloat;
    /// <summary>The manager on the same object.</summary>
    public BasicBehaviour behaviourManager = null!;
    /// <summary>Code unique to the concrete class.</summary>
    public int behaviourCode;
    /// <summary>Whether this behaviour allows sprinting.</summary>
    public bool canSprint;

    /// <inheritdoc/>
    protected override void Awake()
    {
        behaviourManager = GetComponent<BasicBehaviour>()!;
        speedFloat = Animator.StringToHash("Speed");
        canSprint = true;
        behaviourCode = GetType().GetHashCode();
    }

    /// <summary>Physics-step work while this behaviour is current or overriding.</summary>
    public virtual void LocalFixedUpdate() { }

    /// <summary>Late-frame work while this behaviour is current or overriding.</summary>
    public virtual void LocalLateUpdate() { }

    /// <summary>Called on the current behaviour when another one starts overriding.</summary>
    public virtual void OnOverride() { }

    /// <summary>The behaviour code.</summary>
    public int GetBehaviourCode() => behaviourCode;

    /// <summary>Allow sprint.</summary>
    public bool AllowSprint() => canSprint;
}
