using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Spins its object about its own axes.</summary>
public class Rotate : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 60f;
    /// <summary>Axes to spin about.</summary>
    public bool X, Y, Z = true;

    /// <inheritdoc/>
    protected override void Update()
    {
        float a = -speed * Time.DeltaTime;
        Transform.Rotate(new Vector3(X ? a : 0f, Y ? a : 0f, Z ? a : 0f), Space.Self);
    }
}
