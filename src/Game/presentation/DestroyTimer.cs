using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Removes its object a while after it is made (bullet holes and other marks).</summary>
public class DestroyTimer : MonoBehaviour
{
    /// <summary>Seconds the object lives.</summary>
    public float Time = 5f;

    /// <inheritdoc/>
    protected override void Awake() => Invoke(nameof(DestroyHole), Time);

    /// <summary>Destroys the object.</summary>
    public void DestroyHole() => Destroy(GameObject);
}
