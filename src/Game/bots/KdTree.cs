using System.Collections;
using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// Nearest-item index over scene components (the island's item points). The tree keeps no coordinates: split
/// values and distances come from each item's world position when they are needed, so moved items need
/// <see cref="UpdatePositions()"/>. Every item also sits in a singly linked list in insertion order, which gives
/// indexing, enumeration and the rebuild order. Searches reuse one queue and allocate nothing once it is big enough.
/// </summary>
public class KdTree<T> : IEnumerable<T> where T : Component
{
    /// <summary>One stored item.</summary>
    internal sealed class KdNode
    {
        internal T component = null!;
        internal int level;
        internal KdNode? left;
        internal KdNode? right;
        internal KdNode? next;
        internal KdNode? _oldRef;
    }

    private KdNode? _root;
    private KdNode? _last;
    private int _count;
    private readonly bool _just2D;
    private float _LastUpdate = -1f;
    private KdNode?[]? _open;
    // The insertion list again as an array, so that reading items by index (the spawner walks them all) is not
    // a walk along the list for every item.
    private readonly List<KdNode> _byIndex = new();

    /// <summary>Running average of the nodes one search examined.</summary>
    public float AverageSearchLength;
    /// <summary>Running average of the depth of the node a search returned.</summary>
    public float AverageSearchDeep;

    /// <summary>An empty tree; <paramref name="just2D"/> splits and measures in x and z only.</summary>
    public KdTree(bool just2D = false) => _just2D = just2D;

    /// <summary>The count.</summary>
    public int Count => _count;
    /// <summary>Time (since the level loaded) of the last rate-limited rebuild; −1 before the first.</summary>
    public float LastUpdate => _LastUpdate;
    /// <summary>True when is read only.</summary>
    public bool IsReadOnly => false;
    /// <summary>True when just2 d.</summary>
    public bool Just2D => _just2D;

    /// <summary>The key-th item in insertion order.</summary>
    public T this[int key]
    {
        get
        {
            if (key < 0 || key >= _count) throw new ArgumentOutOfRangeException(nameof(key), key, $"the tree holds {_count} items");
            return _byIndex[key].component;
        }
    }

    /// <summary>Add.</summary>
    public void Add(T item) => _add(new KdNode { component = item });

    /// <summary>Add all.</summary>
    public void AddAll(IEnumerable<T> items)
    {
        foreach (var item in items) Add(item);
    }

    /// <summary>A new tree (same mode) of the items the predicate accepts, in insertion order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        var tree = new KdTree<T>(_just2D);
        for (var n = _root; n is not null; n = n.next)
            if (match(n.component)) tree.Add(n.component);
        return tree;
    }

    /// <summary>Find.</summary>
    public T? Find(Predicate<T> match)
    {
        for (var n = _root; n is not null; n = n.next)
            if (match(n.component)) return n.component;
        return null;
    }

    /// <summary>Count all.</summary>
    public int CountAll(Predicate<T> match)
    {
        int c = 0;
        for (var n = _root; n is not null; n = n.next)
            if (match(n.component)) c++;
        return c;
    }

    /// <summary>Removes the i-th item of the insertion order and rebuilds.</summary>
    public void RemoveAt(int i)
    {
        var list = new List<KdNode>(_count);
        for (var n = _root; n is not null; n = n.next) list.Add(n);
        list.RemoveAt(i);
        Reinsert(list);
    }

    /// <summary>Removes every item the predicate accepts and rebuilds.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        var list = new List<KdNode>(_count);
        for (var n = _root; n is not null; n = n.next) list.Add(n);
        list.RemoveAll(n => match(n.component));
        Reinsert(list);
    }

    private void Reinsert(List<KdNode> nodes)
    {
        Clear();
        foreach (var n in nodes) { n.next = null; n._oldRef = null; }
        foreach (var n in nodes) _add(n);
    }

    /// <summary>Clear.</summary>
    public void Clear()
    {
        _root = null;
        _last = null;
        _count = 0;
        _byIndex.Clear();
    }

    /// <summary>Rebuilds the tree from the items' current positions, keeping the insertion order.</summary>
    public void UpdatePositions()
    {
        for (var n = _root; n is not null; n = n.next) n._oldRef = n.next;
        var first = _root;
        Clear();
        for (var n = first; n is not null;)
        {
            var following = n._oldRef;
            n._oldRef = null;
            _add(n);
            n = following;
        }
    }

    /// <summary>Rebuilds at most <paramref name="rate"/> times per second (time since the level loaded).</summary>
    public void UpdatePositions(float rate)
    {
        float now = Time.TimeSinceLevelLoad;
        if (now - _LastUpdate < 1f / rate) return;
        _LastUpdate = now;
        UpdatePositions();
    }

    /// <summary>To list.</summary>
    public List<T> ToList()
    {
        var list = new List<T>(_count);
        for (var n = _root; n is not null; n = n.next) list.Add(n.component);
        return list;
    }

    /// <summary>The item nearest to <paramref name="position"/> (squared distance), or null for an empty tree.</summary>
    public T? FindClosest(Vector3 position) => _findClosest(position, null);

    /// <summary>Every item the nearest search examined, in examination order (not a radius query).</summary>
    public List<T> FindClose(Vector3 position)
    {
        var list = new List<T>();
        _findClosest(position, list);
        return list;
    }

    private T? _findClosest(Vector3 position, List<T>? traversed)
    {
        if (_root is null) return null;
        if (_open is null || _open.Length < _count) _open = new KdNode?[_count];
        Array.Clear(_open);
        _open[0] = _root;
        int w = 1, r = 0;
        float best = float.MaxValue;
        KdNode? bestNode = null;
        var open = _open;
        while (r < open.Length && open[r] is { } n)
        {
            traversed?.Add(n.component);
            var p = n.component.Transform.Position;
            float d = Distance(position, p);
            if (d < best) { best = d; bestNode = n; }
            float s = Axis(p, n.level);
            float v = Axis(position, n.level);
            KdNode? near, far;
            if (v < s) { near = n.left; far = n.right; }
            else { near = n.right; far = n.left; }
            if (near is not null) open[w++] = near;
            if ((s - v) * (s - v) < best && far is not null) open[w++] = far;
            r++;
        }
        AverageSearchLength = (AverageSearchLength * 99f + r) / 100f;
        AverageSearchDeep = (AverageSearchDeep * 99f + bestNode!.level) / 100f;
        return bestNode.component;
    }

    private void _add(KdNode node)
    {
        _count++;
        node.left = null;
        node.right = null;
        node.level = 0;
        var pos = node.component.Transform.Position;
        var parent = _findParent(pos);
        if (_last is not null) _last.next = node;
        _last = node;
        _byIndex.Add(node);
        if (parent is null)
        {
            _root = node;
            return;
        }
        node.level = parent.level + 1;
        if (Axis(parent.component.Transform.Position, parent.level) > Axis(pos, parent.level)) parent.left = node;
        else parent.right = node;
    }

    private KdNode? _findParent(Vector3 pos)
    {
        KdNode? parent = null;
        var n = _root;
        while (n is not null)
        {
            parent = n;
            n = Axis(pos, n.level) < Axis(n.component.Transform.Position, n.level) ? n.left : n.right;
        }
        return parent;
    }

    private float Axis(Vector3 p, int level)
    {
        if (_just2D) return (level & 1) == 0 ? p.X : p.Z;
        return (level % 3) switch { 0 => p.X, 1 => p.Y, _ => p.Z };
    }

    private float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        if (_just2D) return dx * dx + dz * dz;
        float dy = a.Y - b.Y;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Walks the items in insertion order without allocating.</summary>
    public Enumerator GetEnumerator() => new(_root);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The enumerator.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly KdNode? _first;
        private KdNode? _current;
        private bool _started;

        internal Enumerator(KdNode? first)
        {
            _first = first;
            _current = null;
            _started = false;
        }

        /// <summary>The current.</summary>
        public readonly T Current => _current!.component;
        readonly object IEnumerator.Current => Current;

        /// <summary>Move next.</summary>
        public bool MoveNext()
        {
            _current = _started ? _current?.next : _first;
            _started = true;
            return _current is not null;
        }

        /// <summary>Reset.</summary>
        public void Reset()
        {
            _current = null;
            _started = false;
        }

        /// <summary>Dispose.</summary>
        public readonly void Dispose() { }
    }
}
