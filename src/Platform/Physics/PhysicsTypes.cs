using System.Numerics;

namespace Islefall.Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, scaled by the step and the mass.</summary>
    Force = 0,
    /// <summary>Continuous acceleration, scaled by the step, mass ignored.</summary>
    Acceleration = 5,
    /// <summary>Instant impulse in N·s, divided by the mass.</summary>
    Impulse = 1,
    /// <summary>Instant change of velocity, mass ignored.</summary>
    VelocityChange = 2,
}

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free to move and turn.</summary>
    None = 0,
    /// <summary>No movement along X.</summary>
    FreezePositionX = 2,
    /// <summary>No movement along Y.</summary>
    FreezePositionY = 4,
    /// <summary>No movement along Z.</summary>
    FreezePositionZ = 8,
    /// <summary>No turning about X.</summary>
    FreezeRotationX = 16,
    /// <summary>No turning about Y.</summary>
    FreezeRotationY = 32,
    /// <summary>No turning about Z.</summary>
    FreezeRotationZ = 64,
    /// <summary>No movement at all.</summary>
    FreezePosition = 14,
    /// <summary>No turning at all (upright characters).</summary>
    FreezeRotation = 112,
    /// <summary>Neither movement nor turning.</summary>
    FreezeAll = 126,
}

/// <summary>How a rigid body's rendered pose is smoothed between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn at the last fixed step's pose.</summary>
    None,
    /// <summary>Drawn between the last two fixed steps' poses (a step behind, smooth).</summary>
    Interpolate,
    /// <summary>Drawn ahead of the last fixed step along the velocity.</summary>
    Extrapolate,
}

/// <summary>Whether fast bodies are swept to keep them from passing through thin geometry.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Checked at each step's pose only.</summary>
    Discrete,
    /// <summary>Swept, so that a fast body cannot pass through thin geometry between two steps.</summary>
    Continuous,
    /// <summary>The same sweep as <see cref="Continuous"/>.</summary>
    ContinuousDynamic,
    /// <summary>The same sweep as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    /// <summary>Triggers are never hit.</summary>
    Ignore,
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide,
}

/// <summary>How two materials' values are mixed; Average &lt; Minimum &lt; Multiply &lt; Maximum when they differ.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two values.</summary>
    Average = 0,
    /// <summary>The smaller value.</summary>
    Minimum = 1,
    /// <summary>The product of the values.</summary>
    Multiply = 2,
    /// <summary>The larger value.</summary>
    Maximum = 3,
}

/// <summary>Surface friction and bounce of a collider.</summary>
[SharedAsset]
public sealed class PhysicMaterial
{
    private float _dynamicFriction = 0.6f, _staticFriction = 0.6f, _bounciness;
    private PhysicMaterialCombine _frictionCombine, _bounceCombine;

    /// <summary>A material with the defaults (friction 0.6, no bounce).</summary>
    public PhysicMaterial(string name = "Material") => Name = name;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }
    /// <summary>Bumped on every change so colliders using this material refresh their contacts.</summary>
    internal int Version
    {
        get => _version;
        private set { _version = value; NoteChange(); }
    }

    private int _version;

    /// <summary>Counts changes to any material or material assignment, so physics rescans only after one.</summary>
    internal static int Changes => _changes;
    private static int _changes;
    internal static void NoteChange() => Interlocked.Increment(ref _changes);

    /// <summary>Friction while sliding (the solver uses one coefficient; this one).</summary>
    public float DynamicFriction { get => _dynamicFriction; set { _dynamicFriction = Math.Max(0f, value); Version++; } }
    /// <summary>Friction at rest; kept for content, the solver uses <see cref="DynamicFriction"/>.</summary>
    public float StaticFriction { get => _staticFriction; set { _staticFriction = Math.Max(0f, value); Version++; } }
    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); Version++; } }
    /// <summary>How this friction mixes with the other collider's.</summary>
    public PhysicMaterialCombine FrictionCombine { get => _frictionCombine; set { _frictionCombine = value; Version++; } }
    /// <summary>How this bounce mixes with the other collider's.</summary>
    public PhysicMaterialCombine BounceCombine { get => _bounceCombine; set { _bounceCombine = value; Version++; } }

    /// <summary>An independent copy.</summary>
    public PhysicMaterial Clone() => new(Name + " (Instance)")
    {
        _dynamicFriction = _dynamicFriction, _staticFriction = _staticFriction, _bounciness = _bounciness,
        _frictionCombine = _frictionCombine, _bounceCombine = _bounceCombine,
    };
}

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the origin along the ray or sweep.</summary>
    public float Distance { get; internal set; }
    /// <summary>The collider hit.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The hit collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}

/// <summary>One point of a collision, seen from the receiving collider.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point; Normal = normal; Separation = separation; ThisCollider = thisCollider; OtherCollider = otherCollider;
    }

    /// <summary>World point of the contact.</summary>
    public Vector3 Point { get; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the surfaces; negative when they overlap.</summary>
    public float Separation { get; }
    /// <summary>The receiving collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; }
}

/// <summary>
/// Layer bits for queries, and the table of layer names. The engine names only its own layers (0 "Default",
/// 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI"); the game hands in its names at start-up
/// through <see cref="DefineNames"/>.
/// </summary>
public struct LayerMask
{
    private static string[] Names = BuildNames(null);

    /// <summary>A mask from raw bits.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The layer bits.</summary>
    public int Value { get; set; }

    /// <summary>The layer bits.</summary>
    public static implicit operator int(LayerMask m) => m.Value;
    /// <summary>A mask from raw bits.</summary>
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// Names the game's layers (index → name; empty or missing entries stay unnamed). The engine's own
    /// layers keep their names unless the table names them too. The table is the same for every engine in
    /// the process: it is vocabulary, not state.
    /// </summary>
    public static void DefineNames(IReadOnlyList<string?> names) => Names = BuildNames(names);

    private static string[] BuildNames(IReadOnlyList<string?>? game)
    {
        var n = new string[32];
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        if (game is not null)
            for (int i = 0; i < Math.Min(32, game.Count); i++)
                if (!string.IsNullOrEmpty(game[i])) n[i] = game[i]!;
        return n;
    }

    /// <summary>Layer index of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer, or "" for unnamed or out-of-range layers.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>Mask of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int l = NameToLayer(name);
            if (l < 0) { Log.Warning($"LayerMask.GetMask: no layer named \"{name}\""); continue; }
            mask |= 1 << l;
        }
        return mask;
    }
}
