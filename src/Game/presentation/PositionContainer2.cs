using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Follows a target on the chosen axes (plus an offset) and keeps its own coordinate on the others.</summary>
public class PositionContainer2 : MonoBehaviour
{
    /// <summary>What to follow.</summary>
    public Transform? target;
    /// <summary>Added to the target's coordinates.</summary>
    public Vector3 offset;
    /// <summary>Axes that follow the target.</summary>
    public bool X = true, Y = true, Z;

    /// <summary>The position for <paramref name="own"/> following <paramref name="target"/> on the flagged axes.</summary>
    public static Vector3 Follow(Vector3 own, Vector3 target, Vector3 offset, bool x, bool y, bool z) => new(
        x ? target.X + offset.X : own.X,
        y ? target.Y + offset.Y : own.Y,
        z ? target.Z + offset.Z : own.Z);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (target == null) return;
        Transform.Position = Follow(Transform.Position, target.Position, offset, X, Y, Z);
    }
}
