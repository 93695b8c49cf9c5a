using System.Collections;
using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Weapons;

/// <summary>The crate a dying bot leaves: it comes to rest on the ground and is gone after <see cref="destroyTimer"/>.</summary>
public class CaratBox : MonoBehaviour
{
    /// <summary>The coll height.</summary>
    public float collHeight = 0.2f;
    /// <summary>The destroy timer.</summary>
    public float destroyTimer = 40f;
    /// <summary>True when ground.</summary>
    public bool ground;

    static readonly int Mask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.IgnoreShot, Layers.Car);

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(Remove());

    IEnumerator Remove()
    {
        yield return new WaitForSeconds(destroyTimer);
        Destroy(GameObject);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ground = false;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (ground) return;
        var up = Vector3.UnitY;
        // Over water or a hole it stays put and tries again next frame.
        if (Physics.Raycast(Transform.Position + up, -up, out var hit, 200f, Mask, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.Point + up * collHeight;
            ground = true;
        }
    }
}
