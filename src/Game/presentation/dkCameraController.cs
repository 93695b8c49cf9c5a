using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>
/// A chase camera: each physics step it looks at its target and closes a tenth of the way to the target plus the
/// offset (0, <see cref="Height"/>, <see cref="Distance"/>) expressed in the camera's own frame, which settles it at a
/// steady distance from the target, looking down at it.
/// </summary>
public class dkCameraController : MonoBehaviour
{
    /// <summary>What the camera chases.</summary>
    public Transform? target;
    /// <summary>How far back and how high the camera sits.</summary>
    public float Distance = 5f, Height = 5f;

    /// <summary>Where the camera heads from <paramref name="position"/>: 10% of the way to the target plus the offset.</summary>
    public static Vector3 Step(Vector3 position, Vector3 target, Vector3 offsetInCameraFrame)
        => Vector3.Lerp(position, target + offsetInCameraFrame, 0.1f);

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (target == null) return;
        Transform.LookAt(target.Position);
        var offset = Transform.InverseTransformDirection(new Vector3(0f, Height, Distance));
        Transform.Position = Step(Transform.Position, target.Position, offset);
    }
}
