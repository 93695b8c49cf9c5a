using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Shows exactly one object of a list (or none for an id outside it).</summary>
public class SelectByID : MonoBehaviour
{
    /// <summary>The objects to choose between.</summary>
    public List<GameObject?> Objs = new();

    /// <inheritdoc/>
    protected override void Awake() => Select(0);

    /// <summary>Activates entry <paramref name="id"/> and deactivates all the others.</summary>
    public void Select(int id)
    {
        for (int k = 0; k < Objs.Count; k++) Objs[k]?.SetActive(k == id);
    }
}
