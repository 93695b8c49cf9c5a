using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// A supply crate: falls at a steady 7 m/s under its parachute; on its first touch the parachute comes off
/// and sags away, smoke rises and two of its loot objects appear.
/// </summary>
public class AirDrop : MonoBehaviour
{
    /// <summary>The pera.</summary>
    public GameObject? Pera;
    /// <summary>The smoke.</summary>
    public GameObject? Smoke;
    /// <summary>The rigidbody.</summary>
    public Rigidbody? rigidbody;
    /// <summary>True when is grounded.</summary>
    public bool isGrounded;
    /// <summary>The loot inside, inactive until the crate lands.</summary>
    public GameObject[] objs = Array.Empty<GameObject>();
    /// <summary>The velo.</summary>
    public Vector3 velo = new(0f, -7f, 0f);

    /// <inheritdoc/>
    protected override void Start()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody != null) rigidbody.UseGravity = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isGrounded)
        {
            if (rigidbody != null) rigidbody.Velocity = velo;
            return;
        }
        if (Pera != null)
            Pera.Transform.LocalScale = Vector3.Lerp(Pera.Transform.LocalScale, new Vector3(1f, 0.1f, 1f), MathF.Min(0.3f * Time.DeltaTime, 1f));
    }

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (isGrounded) return;
        Invoke(nameof(DeletePera), 5f);
        Pera?.Transform.SetParent(null, true);
        if (rigidbody != null) rigidbody.UseGravity = true;
        Smoke?.SetActive(true);
        if (objs.Length > 0)
            for (int k = 0; k < 2; k++)
                objs[Rng.Range(0, objs.Length - 1)]?.SetActive(true);
        isGrounded = true;
        Log.Info($"supply crate landed at {Transform.Position.X:0},{Transform.Position.Z:0}");
    }

    /// <summary>The parachute goes and the crate stops working.</summary>
    public void DeletePera()
    {
        if (Pera != null) Destroy(Pera);
        Enabled = false;
    }
}
