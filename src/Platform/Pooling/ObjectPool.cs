using System.Numerics;

namespace Islefall.Platform;

/// <summary>
/// Reuses copies of an inactive template object instead of creating and destroying them (bullets,
/// holes, hit effects). <see cref="Get(Vector3, Quaternion, Transform?)"/> hands out an active copy at
/// a pose; <see cref="Release"/> (or anything that deactivates the copy, such as an effect that has
/// played out) puts it back. At most <see cref="MaxSize"/> copies exist; when all are in use the
/// one handed out longest ago is taken back and reused. Copies live under a container object of the
/// scene that was active when the pool was made, and go with that scene.
/// </summary>
public sealed class ObjectPool
{
    private GameObject? _container;
    // Copies in use, oldest first, and copies at rest: intrusive lists through PooledObject.
    private PooledObject? _activeHead, _activeTail, _freeHead;
    private int _active, _free;

    /// <summary>The inactive object every copy is made from.</summary>
    public GameObject Template { get; }

    /// <summary>Most copies this pool keeps (in use and at rest).</summary>
    public int MaxSize { get; set; }

    /// <summary>Copies handed out and not yet back.</summary>
    public int CountActive => _active;
    /// <summary>Copies waiting in the pool.</summary>
    public int CountInactive => _free;
    /// <summary>Every copy the pool holds, out or in.</summary>
    public int CountAll => _active + _free;

    /// <summary>A pool of copies of <paramref name="template"/>; <paramref name="prewarm"/> copies are made now.</summary>
    public ObjectPool(GameObject template, int maxSize = 64, int prewarm = 0)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        MaxSize = Math.Max(1, maxSize);
        if (prewarm > 0) Prewarm(prewarm);
    }

    /// <summary>
    /// The engine's shared pool for a template, made on first use: every spawner of the same template
    /// shares its copies and its cap.
    /// </summary>
    public static ObjectPool For(GameObject template, int maxSize = 64)
    {
        var list = Engine.Current.Registry<ObjectPool>();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (ReferenceEquals(p.Template, template)) return p;
            if (p.Template.IsDestroyed) { list.RemoveAt(i--); }
        }
        var pool = new ObjectPool(template, maxSize);
        list.Add(pool);
        return pool;
    }

    /// <summary>
    /// Drops the shared pools whose template went with an unloaded scene. Left in the list, each would hold its
    /// destroyed template and copies, and through their links the whole old scene, until the next <see cref="For"/>
    /// call, which a scene without pools (a menu) never makes.
    /// </summary>
    internal static void ForgetDestroyedTemplates(Engine engine) => engine.Registry<ObjectPool>().RemoveAll(static p => p.Template.IsDestroyed);

    /// <summary>Makes copies at rest until <paramref name="count"/> exist (never beyond <see cref="MaxSize"/>).</summary>
    public void Prewarm(int count)
    {
        count = Math.Min(count, MaxSize);
        while (CountAll < count) MakeCopy();
    }

    /// <summary>An active copy at the template's pose under the container.</summary>
    public GameObject Get() => Get(Template.Transform.Position, Template.Transform.Rotation);

    /// <summary>An active copy at a world pose, under <paramref name="parent"/> if given.</summary>
    public GameObject Get(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var item = TakeFree();
        if (item is null)
        {
            if (CountAll < MaxSize) { MakeCopy(); item = TakeFree(); }
            else if (_activeHead is { } oldest)
            {
                // Every copy is in use: the oldest is taken back.
                Release(oldest.GameObject);
                item = TakeFree();
            }
        }
        if (item is null)
        {
            // Only reached when copies were destroyed behind the pool's back mid-call; make one more.
            MakeCopy();
            item = TakeFree()!;
        }
        var go = item.GameObject;
        var t = go.Transform;
        t.SetParent(parent ?? Container().Transform, false);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = Template.Transform.LocalScale;
        // Activation runs the copy's OnEnable (effects start playing) and puts it on the in-use list.
        go.SetActive(true);
        if (!item.InUse) MarkActive(item); // activated under an inactive parent: still handed out
        return go;
    }

    /// <summary>Puts a copy back: deactivated, under the container. Objects from elsewhere are ignored.</summary>
    public void Release(GameObject obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var item = obj.GetComponent<PooledObject>();
        if (item is null || !ReferenceEquals(item.Pool, this)) return;
        obj.SetActive(false);
        if (item.InUse) MarkFree(item); // was already inactive in its hierarchy
        var c = Container();
        if (!ReferenceEquals(obj.Transform.Parent, c.Transform)) obj.Transform.SetParent(c.Transform, false);
    }

    /// <summary>Destroys every copy (in use or at rest).</summary>
    public void Clear()
    {
        while (_activeHead is { } a) { Unlink(a); Destroy(a); }
        while (_freeHead is { } f) { Unlink(f); Destroy(f); }

        static void Destroy(PooledObject p) { p.Pool = null; EngineObject.Destroy(p.GameObject); }
    }

    private GameObject Container()
    {
        if (_container is not null && !_container.IsDestroyed) return _container;
        _container = new GameObject($"{Template.Name} (pool)");
        return _container;
    }

    private void MakeCopy()
    {
        var c = Container();
        var copy = EngineObject.Instantiate(Template, c.Transform, false);
        if (copy.ActiveSelf) copy.SetActive(false);
        var item = copy.AddComponent<PooledObject>();
        item.Pool = this;
        LinkFree(item);
    }

    private PooledObject? TakeFree()
    {
        while (_freeHead is { } item)
        {
            if (item.IsDestroyed || item.GameObject.IsDestroyed) { Unlink(item); continue; }
            // An item at rest may still be marked active by itself (it went inactive with a parent).
            if (item.GameObject.ActiveSelf) item.GameObject.SetActive(false);
            return item;
        }
        return null;
    }

    // ---- bookkeeping, called by PooledObject as its copy turns active or inactive ----

    internal void MarkActive(PooledObject item)
    {
        if (item.InUse) return;
        Unlink(item);
        item.InUse = true;
        item.Prev = _activeTail;
        item.Next = null;
        if (_activeTail is not null) _activeTail.Next = item; else _activeHead = item;
        _activeTail = item;
        item.Linked = true;
        _active++;
    }

    internal void MarkFree(PooledObject item)
    {
        if (!item.InUse && item.Linked) return;
        Unlink(item);
        LinkFree(item);
    }

    internal void Forget(PooledObject item) => Unlink(item);

    private void LinkFree(PooledObject item)
    {
        item.InUse = false;
        item.Prev = null;
        item.Next = _freeHead;
        if (_freeHead is not null) _freeHead.Prev = item;
        _freeHead = item;
        item.Linked = true;
        _free++;
    }

    private void Unlink(PooledObject item)
    {
        if (!item.Linked) return;
        if (item.InUse)
        {
            if (item.Prev is not null) item.Prev.Next = item.Next; else _activeHead = item.Next;
            if (item.Next is not null) item.Next.Prev = item.Prev; else _activeTail = item.Prev;
            _active--;
        }
        else
        {
            if (item.Prev is not null) item.Prev.Next = item.Next; else _freeHead = item.Next;
            if (item.Next is not null) item.Next.Prev = item.Prev;
            _free--;
        }
        item.Prev = item.Next = null;
        item.Linked = false;
        item.InUse = false;
    }
}

/// <summary>Marks a copy that belongs to an <see cref="ObjectPool"/> and tells the pool when it turns on and off.</summary>
public sealed class PooledObject : Behaviour
{
    [NotCopied] internal ObjectPool? Pool;
    [NotCopied] internal PooledObject? Prev, Next;
    [NotCopied] internal bool InUse, Linked;

    /// <summary>Puts this object back into its pool (or deactivates it when it has none).</summary>
    public void Release()
    {
        if (Pool is not null) Pool.Release(GameObject);
        else GameObject.SetActive(false);
    }

    internal override void EngineEnable() => Pool?.MarkActive(this);
    internal override void EngineDisable() => Pool?.MarkFree(this);
    internal override void EngineDestroy() => Pool?.Forget(this);
}
