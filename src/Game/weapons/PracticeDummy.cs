using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Weapons;

/// <summary>
/// A practice target: takes damage through the same entry shape as a bot, flashes and leans back when hit, falls
/// over when its hit points run out, and stands up again full after <see cref="ResetTime"/> seconds.
/// </summary>
public class PracticeDummy : MonoBehaviour
{
    /// <summary>Hit points a fresh dummy has.</summary>
    public float FullHealth = 100f;
    /// <summary>Hit points left.</summary>
    public float HEALTH = 100f;
    /// <summary>Seconds after the last hit (or the fall) before it resets.</summary>
    public float ResetTime = 3f;
    /// <summary>Damage taken since the last reset, and of the last hit.</summary>
    public float TotalDamage, LastDamage;
    /// <summary>Who hit it last, with what.</summary>
    public string KillerName = "";
    /// <summary>The killer WEPAON id.</summary>
    public int Killer_WEPAON_ID;
    /// <summary>Hits since the last reset.</summary>
    public int Hits;
    /// <summary>The part that leans and falls (the body above the stand).</summary>
    public Transform? Body;
    /// <summary>Renderers that flash on a hit.</summary>
    public MeshRenderer[] Flash = Array.Empty<MeshRenderer>();
    /// <summary>Colour of the flash.</summary>
    public Color HitColor = new(1f, 0.25f, 0.2f, 1f);

    float _sinceHit = float.PositiveInfinity;
    float _flash;
    Color[] _colours = Array.Empty<Color>();

    /// <summary>Out of hit points and lying down.</summary>
    public bool Down => HEALTH <= 0f;

    /// <inheritdoc/>
    protected override void Start()
    {
        _colours = new Color[Flash.Length];
        for (int i = 0; i < Flash.Length; i++) _colours[i] = Flash[i]?.Material?.Color ?? Color.White;
    }

    /// <summary>A hit by <paramref name="name"/> with weapon <paramref name="weaponID"/>.</summary>
    public void TakeDamage(Vector3 location, Vector3 direction, float damage, string name, int weaponID)
    {
        if (Down) return;
        LastDamage = damage;
        TotalDamage += damage;
        Hits++;
        KillerName = name ?? "";
        Killer_WEPAON_ID = weaponID;
        HEALTH -= damage;
        _sinceHit = 0f;
        _flash = 0.12f;
    }

    /// <summary>Back to full, standing.</summary>
    public void ResetDummy()
    {
        HEALTH = FullHealth;
        TotalDamage = 0f;
        Hits = 0;
        _sinceHit = float.PositiveInfinity;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _sinceHit += dt;
        if (_sinceHit >= ResetTime && (Hits > 0 || Down)) ResetDummy();
        if (_flash > 0f) _flash -= dt;
        bool lit = _flash > 0f;
        for (int i = 0; i < Flash.Length; i++)
        {
            var m = Flash[i]?.Material;
            if (m != null && i < _colours.Length) m.Color = lit ? HitColor : _colours[i];
        }
        if (Body != null)
        {
            // Lean back a little after a hit, all the way over when down.
            float lean = Down ? 85f : _sinceHit < 0.25f ? 12f * (1f - _sinceHit / 0.25f) : 0f;
            Body.LocalRotation = Quat.Euler(-lean, 0f, 0f);
        }
    }
}
