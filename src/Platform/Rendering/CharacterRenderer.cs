using Islefall.Platform.Animation;

namespace Islefall.Platform.Rendering;

/// <summary>
/// Draws a character (every rigid part under this object: body, clothes, helmet, the gun in its hand) as one
/// mesh per level of detail, each part moved by its own transform like a bone. Parts are gathered again whenever a
/// renderer under the root is enabled, disabled or given another mesh or material, and every so often in case
/// one was moved in from elsewhere. Parts that cannot be merged (blended, textured, unlit) are left to the generic
/// mesh pass. The renderer marks the character's animator seen whenever it draws it.
/// </summary>
public sealed class CharacterRenderer : Behaviour
{
    /// <summary>Most parts one character merges; more are drawn one by one.</summary>
    public const int MaxParts = 64;

    internal static List<CharacterRenderer> All => Engine.Current.Registry<CharacterRenderer>();

    /// <summary>Every enabled character renderer in active objects.</summary>
    public static IReadOnlyList<CharacterRenderer> Active => All;

    [NotCopied] readonly List<MeshRenderer> _parts = new();
    [NotCopied] int _partsVersion;
    [NotCopied] Animator? _animator;
    [NotCopied] bool _animatorLooked;

    /// <summary>Beyond this distance (times the quality level's detail scale) the far level is drawn.</summary>
    public float FarDistance { get; set; } = 25f;

    /// <summary>Opaque handle owned by the renderer (the merged GPU meshes).</summary>
    [NotCopied] public object? RendererData;

    /// <summary>Grows whenever the set of parts may have changed.</summary>
    public int PartsVersion => _partsVersion;

    /// <summary>The parts merged at the last <see cref="Gather"/>.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>The animator on this object, if any.</summary>
    public Animator? Animator
    {
        get
        {
            if (!_animatorLooked || _animator == null) { _animator = GameObject.GetComponent<Animator>(); _animatorLooked = true; }
            return _animator;
        }
    }

    /// <summary>Asks for the parts to be gathered again before the next draw.</summary>
    public void MarkPartsChanged() => _partsVersion++;

    /// <summary>Whether a renderer can be merged into the character's mesh.</summary>
    public static bool CanMerge(MeshRenderer r) =>
        r.Mesh is { } m && m.Vertices.Length > 0 && r.IsActiveAndEnabled && r.Material is { Transparent: false, Unlit: false, Texture: null };

    /// <summary>Collects the mergeable renderers under the root (and marks them drawn by this character).</summary>
    public void Gather()
    {
        Release();
        Collect(Transform);
    }

    /// <summary>True when the mergeable renderers under the root differ from the gathered ones (a walk of the
    /// hierarchy, allocation-free).</summary>
    public bool PartsDiffer()
    {
        int k = 0;
        return !Same(Transform, ref k) || k != _parts.Count;
    }

    bool Same(Transform t, ref int k)
    {
        if (t != Transform && t.GameObject.TryGetComponent<CharacterRenderer>(out _)) return true;
        if (!t.GameObject.ActiveInHierarchy) return true;
        if (t.GameObject.TryGetComponent<MeshRenderer>(out var r) && CanMerge(r))
        {
            if (k >= MaxParts) return true;
            if (k >= _parts.Count || !ReferenceEquals(_parts[k], r)) return false;
            k++;
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (!Same(t.GetChild(i), ref k)) return false;
        return true;
    }

    void Collect(Transform t)
    {
        // A character carried inside another (a rider) draws itself.
        if (t != Transform && t.GameObject.TryGetComponent<CharacterRenderer>(out _)) return;
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.TryGetComponent<MeshRenderer>(out var r) && CanMerge(r) && _parts.Count < MaxParts)
        {
            _parts.Add(r);
            r.BatchedBy = this;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>Hands every gathered part back to the generic mesh pass (the merged mesh could not be made).</summary>
    public void Release()
    {
        foreach (var p in _parts)
            if (ReferenceEquals(p.BatchedBy, this)) p.BatchedBy = null;
        _parts.Clear();
    }

    internal override void EngineEnable()
    {
        All.Add(this);
        _partsVersion++;
    }

    internal override void EngineDisable()
    {
        All.Remove(this);
        // Switched off, the parts are drawn one by one again.
        Release();
        _partsVersion++;
    }
}
