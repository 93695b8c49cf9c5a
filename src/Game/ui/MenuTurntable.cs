using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>Turns the menu character slowly about the vertical axis.</summary>
public class MenuTurntable : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 18f;

    /// <inheritdoc/>
    protected override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0), Space.Self);
}
