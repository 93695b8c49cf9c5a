using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Puts <see cref="obj"/> on this object's place and turn whenever this object is enabled.</summary>
public class OnPos : MonoBehaviour
{
    /// <summary>The object to move.</summary>
    public GameObject? obj;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (obj == null) return;
        obj.Transform.Position = Transform.Position;
        obj.Transform.EulerAngles = Transform.EulerAngles;
    }
}
