using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// The transport plane: crosses the island on a straight line from a random start point, then comes back
/// every <see cref="AirDropPauseTime"/> seconds to drop a supply crate near the player.
/// </summary>
public class AirCraft : MonoBehaviour
{
    /// <summary>The speed.</summary>
    public float speed = 60f;
    /// <summary>The air dropspeed.</summary>
    public float AirDropspeed = 100f;
    /// <summary>The air drop pause time.</summary>
    public float AirDropPauseTime = 60f;
    /// <summary>The map center.</summary>
    public Transform? MapCenter;
    /// <summary>Distance from the centre at which a flight ends.</summary>
    public float DetroyOD = 5000f;
    /// <summary>The supply crate template (inactive).</summary>
    public GameObject? AirDrop;
    /// <summary>Clouds around the plane, removed after the first flight.</summary>
    public GameObject? cloudPar;
    /// <summary>The plane's icon on the map, when the map gives one.</summary>
    public Transform? ownDot;
    /// <summary>The air spwning points.</summary>
    public Transform? AirSpwningPoints;
    /// <summary><see cref="AirSpwningPoints"/> and every transform below it; element 0 is never chosen.</summary>
    public List<Transform> t = new();
    /// <summary>Finished flights.</summary>
    public int Count;
    /// <summary>The local scale.</summary>
    public Vector3 localScale = Vector3.One;
    /// <summary>The player.</summary>
    public Transform? player;
    /// <summary>True when droped.</summary>
    public bool droped;
    /// <summary>The player pos.</summary>
    public Vector3 playerPos;
    /// <summary>The dist.</summary>
    public float dist;

    /// <summary>Asks the map for a plane icon (set by the scene; null when the scene has no map).</summary>
    public Func<Transform?>? NewMapIcon;

    /// <inheritdoc/>
    protected override void Start()
    {
        ownDot = NewMapIcon?.Invoke();
        if (ownDot != null) ownDot.LocalScale = localScale;
        t.Clear();
        if (AirSpwningPoints != null) t.AddRange(AirSpwningPoints.GetComponentsInChildren<Transform>(true));
        PlaceAtStart();
    }

    // Start points: any but element 0, the parent itself.
    private Transform? PlaceAtStart()
    {
        if (t.Count < 2) return null;
        var p = t[Rng.Range(1, t.Count - 1)];
        Transform.SetPositionAndRotation(p.Position, p.Rotation);
        return p;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
        var pos = Transform.Position;
        if (ownDot != null)
        {
            ownDot.LocalPosition = new Vector3(pos.X, pos.Z, 0f);
            ownDot.LocalRotation = Quat.Euler(0f, 0f, -Transform.EulerAngles.Y);
        }
        if (Count > 0 && !droped)
        {
            dist = Vector3.Distance(pos, playerPos);
            if (dist <= 100f && AirDrop != null)
            {
                var crate = Instantiate(AirDrop, pos, Quaternion.Identity);
                crate.SetActive(true);
                droped = true;
            }
        }
        var centre = MapCenter != null ? MapCenter.Position : Vector3.Zero;
        if (Vector3.Distance(pos, centre) >= DetroyOD)
        {
            if (Count == 0 && cloudPar != null) Destroy(cloudPar);
            Count++;
            GameObject.SetActive(false);
            ownDot?.GameObject.SetActive(false);
            // A delayed call runs on an inactive object too, so the plane wakes itself.
            Invoke(nameof(ReStart), AirDropPauseTime);
        }
    }

    /// <summary>A supply flight: from a start point at 500–599 m straight at where the player stands now.</summary>
    public void ReStart()
    {
        ownDot?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        PlaceAtStart();
        droped = false;
        speed = AirDropspeed;
        var pos = Transform.Position;
        pos.Y = Rng.Range(500, 599);
        Transform.Position = pos;
        var target = player != null ? player.Position : Vector3.Zero;
        playerPos = new Vector3(target.X, pos.Y, target.Z);
        var flat = playerPos - pos;
        if (flat.LengthSquared() > 1e-4f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(flat));
    }
}
