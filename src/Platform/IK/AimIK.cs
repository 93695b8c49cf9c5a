namespace Islefall.Platform.IK;

/// <summary>Aim solver component. Enabled, it solves in its own LateUpdate; game code usually disables it and calls
/// <c>Solver.Update()</c> itself at the right moment of its LateUpdate.</summary>
public sealed class AimIK : MonoBehaviour
{
    /// <summary>The solver.</summary>
    public IKSolverAim Solver { get; set; } = new();

    /// <inheritdoc />
    protected internal override void LateUpdate() => Solver.Update();
}

/// <summary>Two-bone limb solver component; same update rules as <see cref="AimIK"/>.</summary>
public sealed class LimbIK : MonoBehaviour
{
    /// <summary>The solver.</summary>
    public IKSolverLimb Solver { get; set; } = new();

    /// <inheritdoc />
    protected internal override void LateUpdate() => Solver.Update();
}
