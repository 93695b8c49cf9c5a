using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Presentation;

/// <summary>Holds a link to another object that callers can detach from its parent or move.</summary>
public class Linker : MonoBehaviour
{
    /// <summary>The linked object.</summary>
    public GameObject? Linked;

    /// <summary>Stores the linked object.</summary>
    public void SetLink(GameObject? link) => Linked = link;

    /// <summary>Detaches the linked object from its parent, keeping where it is in the world.</summary>
    public void RemoveParent() => Linked?.Transform.SetParent(null, true);

    /// <summary>Moves the linked object to a world position.</summary>
    public void SetPosition(float x, float y, float z)
    {
        if (Linked != null) Linked.Transform.Position = new Vector3(x, y, z);
    }
}
