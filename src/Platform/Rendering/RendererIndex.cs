using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>A volume that boxes are tested against (the renderer's view frustum).</summary>
public interface IBoxTest
{
    /// <summary>False only when the box is surely outside.</summary>
    bool Intersects(Vector3 center, Vector3 extents);
}

/// <summary>
/// Where the enabled mesh renderers of an engine are, so that a frame visits only what its view can reach: still
/// renderers sit in a grid of square cells over the ground (each cell keeps a box around what it holds), renderers
/// that move sit in a short list that every query walks. A renderer moves to the list when its transform moves
/// (the transform tells the index, nothing polls), and back into the grid once it has stayed still for
/// <see cref="SettleFrames"/> queries. Parts a character draws merged are set aside until the character lets them go.
/// </summary>
public sealed class RendererIndex : EngineSystem
{
    /// <summary>Side of a grid cell in metres.</summary>
    public const float CellSize = 48f;
    /// <summary>Queries a moved renderer must stay still for before it goes back into the grid.</summary>
    public const int SettleFrames = 30;

    private sealed class Cell
    {
        public readonly List<MeshRenderer> Items = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public bool BoxStale;
    }

    private readonly Dictionary<long, int> _cellAt = new();
    private readonly List<Cell> _cells = new();
    private readonly List<MeshRenderer> _moving = new();
    // Parts a character draws merged: nothing to cull here, and they move every frame; only watched for the day
    // their character lets them go.
    private readonly List<MeshRenderer> _parked = new();

    /// <summary>The index of the engine running on this thread.</summary>
    public static RendererIndex Current => Engine.Current.GetSystem<RendererIndex>();

    /// <summary>Renderers in the moving list now.</summary>
    public int MovingCount => _moving.Count;

    /// <summary>Renderers held in grid cells now.</summary>
    public int StillCount
    {
        get
        {
            int n = 0;
            foreach (var c in _cells) n += c.Items.Count;
            return n;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.IndexCell != MeshRenderer.NotIndexed) return;
        // One watcher per transform: a second renderer on the same object stays in the moving list.
        r.Transform.Watcher ??= r;
        // Newly made objects are usually placed right after: they start in the moving list and settle.
        AddMoving(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.IndexCell == MeshRenderer.NotIndexed) return;
        if (r.IndexCell == MeshRenderer.Moving) RemoveAt(_moving, r);
        else if (r.IndexCell == MeshRenderer.Parked) RemoveAt(_parked, r);
        else
        {
            var cell = _cells[r.IndexCell];
            RemoveAt(cell.Items, r);
            cell.BoxStale = true;
        }
        r.IndexCell = MeshRenderer.NotIndexed;
        if (ReferenceEquals(r.Transform.Watcher, r)) r.Transform.Watcher = null;
    }

    /// <summary>The renderer's transform moved (or its mesh changed): it joins the moving list.</summary>
    internal void Moved(MeshRenderer r)
    {
        if (r.IndexCell < 0) return;
        var cell = _cells[r.IndexCell];
        RemoveAt(cell.Items, r);
        cell.BoxStale = true;
        AddMoving(r);
    }

    private void AddMoving(MeshRenderer r)
    {
        r.IndexCell = MeshRenderer.Moving;
        r.IndexSlot = _moving.Count;
        r.StillFor = 0;
        r.SeenVersion = r.Transform.Version;
        _moving.Add(r);
    }

    private static void RemoveAt(List<MeshRenderer> list, MeshRenderer r)
    {
        int i = r.IndexSlot;
        if ((uint)i >= (uint)list.Count || !ReferenceEquals(list[i], r)) i = list.IndexOf(r);
        if (i < 0) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.IndexSlot = i;
        list.RemoveAt(last);
    }

    /// <summary>World box of a renderer's mesh (a cube around its bounding sphere: cheap and conservative).</summary>
    public static bool WorldBox(MeshRenderer r, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0;
        var mesh = r.Mesh;
        if (mesh is null) return false;
        var b = mesh.Bounds;
        if (b.Extents == Vector3.Zero && mesh.Vertices.Length > 0) { mesh.RecalculateBounds(); b = mesh.Bounds; }
        var world = r.Transform.LocalToWorldMatrix;
        centre = Vector3.Transform(b.Center, world);
        float s = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        radius = b.Extents.Length() * s;
        return true;
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void Settle(MeshRenderer r)
    {
        RemoveAt(_moving, r);
        WorldBox(r, out var centre, out float radius);
        int x = (int)MathF.Floor(centre.X / CellSize), z = (int)MathF.Floor(centre.Z / CellSize);
        if (!_cellAt.TryGetValue(Key(x, z), out int index))
        {
            index = _cells.Count;
            _cells.Add(new Cell());
            _cellAt[Key(x, z)] = index;
        }
        var cell = _cells[index];
        r.IndexCell = index;
        r.IndexSlot = cell.Items.Count;
        cell.Items.Add(r);
        cell.Min = Vector3.Min(cell.Min, centre - new Vector3(radius));
        cell.Max = Vector3.Max(cell.Max, centre + new Vector3(radius));
    }

    private static void RefreshBox(Cell cell)
    {
        cell.BoxStale = false;
        cell.Min = new Vector3(float.MaxValue);
        cell.Max = new Vector3(float.MinValue);
        foreach (var r in cell.Items)
        {
            WorldBox(r, out var centre, out float radius);
            cell.Min = Vector3.Min(cell.Min, centre - new Vector3(radius));
            cell.Max = Vector3.Max(cell.Max, centre + new Vector3(radius));
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every renderer that may be within <paramref name="maxDistance"/> of
    /// <paramref name="from"/> and inside <paramref name="view"/>: the whole moving list and the renderers of every
    /// cell whose box passes both tests (the caller still tests each renderer). Settles renderers that stayed still.
    /// </summary>
    public void Query<TView>(Vector3 from, float maxDistance, in TView view, List<MeshRenderer> into) where TView : IBoxTest
    {
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var r = _parked[i];
            if (r.IsBatched) continue;
            RemoveAt(_parked, r);
            AddMoving(r);
        }
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var r = _moving[i];
            if (r.IsBatched)
            {
                RemoveAt(_moving, r);
                r.IndexCell = MeshRenderer.Parked;
                r.IndexSlot = _parked.Count;
                _parked.Add(r);
                continue;
            }
            int version = r.Transform.Version;
            // Reading the matrix leaves the transform clean, so its next move tells the index again.
            _ = r.Transform.LocalToWorldMatrix;
            if (version != r.SeenVersion) { r.SeenVersion = version; r.StillFor = 0; }
            else if (++r.StillFor >= SettleFrames && r.Mesh is not null && ReferenceEquals(r.Transform.Watcher, r))
            {
                Settle(r);
                continue;
            }
            into.Add(r);
        }
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            if (cell.Items.Count == 0) continue;
            if (cell.BoxStale) RefreshBox(cell);
            var centre = (cell.Min + cell.Max) * 0.5f;
            var extents = (cell.Max - cell.Min) * 0.5f;
            // Distance from the camera to the box.
            var d = Vector3.Max(Vector3.Abs(from - centre) - extents, Vector3.Zero);
            if (d.LengthSquared() > maxDistance * maxDistance || !view.Intersects(centre, extents)) continue;
            into.AddRange(cell.Items);
        }
    }
}
