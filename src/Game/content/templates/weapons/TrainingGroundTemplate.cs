using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>Where the practice range goes: the player's start, the way the player faces, and the ground height.</summary>
public sealed record TrainingGroundRecord(Vector3 Start, float YawDegrees, Func<float, float, float>? GroundHeight = null)
{
    /// <summary>
    /// The range in front of <paramref name="player"/> on <paramref name="island"/>'s ground, laid the way with the most
    /// open ground (of eight, walked in 1 m steps past houses, trees and rising ground); the player is turned to face
    /// down it.
    /// </summary>
    public static TrainingGroundRecord For(Transform player, IslandData? island)
    {
        float yaw = player.EulerAngles.Y;
        if (island == null) return new(player.Position, yaw);
        var start = player.Position;
        float best = -1f, bestYaw = yaw;
        for (int k = 0; k < 8; k++)
        {
            float a = yaw + k * 45f;
            var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, a, 0f));
            float clear = 2f;
            while (clear < 60f && Open(island, start, start + dir * clear)) clear += 1f;
            if (clear > best + 0.5f) { best = clear; bestYaw = a; }
        }
        player.Rotation = Quat.Euler(0f, bestYaw, 0f);
        return new(player.Position, bestYaw, island.Terrain.HeightAt);
    }

    static bool Open(IslandData island, Vector3 start, Vector3 p)
    {
        if (MathF.Abs(island.Terrain.HeightAt(p.X, p.Z) - start.Y) > 2.5f) return false;
        foreach (var b in island.Buildings)
        {
            float r = MathF.Max(b.HalfSize.X, b.HalfSize.Y) + 1f;
            float dx = b.Position.X - p.X, dz = b.Position.Z - p.Z;
            if (dx * dx + dz * dz < r * r) return false;
        }
        foreach (var t in island.Trees)
        {
            float dx = t.Position.X - p.X, dz = t.Position.Z - p.Z;
            if (dx * dx + dz * dz < 2.25f) return false;
        }
        return true;
    }
}

/// <summary>
/// "TrainingGround": guns of every family lying by the player's start (the M416 within reach, the rest in two columns
/// to the left, the Kar98 with a four-times scope on), a wall ahead to see holes in, and practice dummies at 10 to 45 m.
/// </summary>
public sealed class TrainingGroundTemplate : Template<TrainingGroundRecord>
{
    /// <summary>Guns laid out, the first one within reach of the start.</summary>
    public static readonly string[] Guns = { "M416", "Kar98", "UMP", "AUG", "Shotgun", "PISTOL", "AKM", "AWM", "SCARL", "GROZA", "M16" };
    /// <summary>Dummy places: metres ahead, metres to the right.</summary>
    public static readonly Vector2[] DummyPlaces = { new(10f, 6f), new(18f, -7f), new(28f, 9f), new(40f, -18f) };

    /// <inheritdoc/>
    public override string RootName => "TrainingGround";
    /// <inheritdoc/>
    public override TrainingGroundRecord DefaultRecord => new(Vector3.Zero, 0f);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Wall", "Dummy0", "Dummy1", "Dummy2", "Dummy3" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, TrainingGroundRecord r)
    {
        var root = new GameObject(RootName, parent);
        var rot = Quat.Euler(0f, r.YawDegrees, 0f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 Ground(Vector3 p)
        {
            if (r.GroundHeight != null) p.Y = r.GroundHeight(p.X, p.Z);
            return p;
        }

        Wall(root.Transform, Ground(r.Start + fwd * 12f), rot);
        for (int i = 0; i < DummyPlaces.Length; i++)
            Dummy(root.Transform, "Dummy" + i, Ground(r.Start + fwd * DummyPlaces[i].X + right * DummyPlaces[i].Y), Quat.Euler(0f, r.YawDegrees + 180f, 0f));

        var guns = new GameObject("Guns", root.Transform);
        for (int i = 0; i < Guns.Length; i++)
        {
            // The rest in two columns to the left, down the open ground the range was laid along.
            var at = i == 0 ? r.Start + fwd * 1.2f : r.Start - right * (2.4f + 1.4f * ((i - 1) % 2)) + fwd * (1f + 1.5f * ((i - 1) / 2));
            at = Ground(at) + Vector3.UnitY * 0.6f;
            var gun = GunTemplate.Build(guns.Transform, Guns[i]);
            if (gun == null) continue;
            // Lying across the way the player faces, barrel to the right.
            gun.Transform.SetPositionAndRotation(at, Quat.Euler(0f, r.YawDegrees + 90f, 0f));
            if (Guns[i] == "Kar98") gun.GetComponent<InteractiveWeapon>()!.CurrentScope = 3;
        }
        return root;
    }

    static void Wall(Transform parent, Vector3 foot, Quaternion rot)
    {
        var size = new Vector3(8f, 3f, 0.4f);
        var wall = new GameObject("Wall", parent);
        wall.Transform.SetPositionAndRotation(foot + new Vector3(0f, size.Y * 0.5f - 0.3f, 0f), rot);
        wall.AddComponent<BoxCollider>().Size = size;
        var mb = new MeshBuilder();
        mb.Box(-size / 2, size / 2, Matrix4x4.Identity, new Color32(226, 220, 206, 255));
        // A darker band so the holes read against something.
        mb.Box(new Vector3(-size.X / 2 - 0.01f, -1.2f, -size.Z / 2 - 0.01f), new Vector3(size.X / 2 + 0.01f, -0.8f, size.Z / 2 + 0.01f),
            Matrix4x4.Identity, new Color32(160, 150, 136, 255));
        var mr = wall.AddComponent<MeshRenderer>();
        mr.Mesh = mb.ToMesh("TrainingWall");
        mr.Material = new Material { Color = Color.White };
    }

    static void Dummy(Transform parent, string name, Vector3 foot, Quaternion facing)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        go.Transform.SetPositionAndRotation(foot, facing);
        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = 0.3f;
        col.Height = 1.8f;
        col.Center = new Vector3(0f, 0.9f, 0f);

        var stand = new MeshBuilder();
        stand.Box(new Vector3(-0.35f, 0f, -0.35f), new Vector3(0.35f, 0.08f, 0.35f), Matrix4x4.Identity, new Color32(70, 60, 50, 255));
        stand.Box(new Vector3(-0.04f, 0f, -0.04f), new Vector3(0.04f, 0.5f, 0.04f), Matrix4x4.Identity, new Color32(90, 75, 60, 255));
        var sr = go.AddComponent<MeshRenderer>();
        sr.Mesh = stand.ToMesh("DummyStand");
        sr.Material = new Material { Color = Color.White };

        // The body pivots at the top of the post so it leans and falls back.
        var body = new GameObject("Body", go.Transform) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var mb = new MeshBuilder();
        mb.Box(new Vector3(-0.1f, 0f, -0.08f), new Vector3(0.1f, 0.45f, 0.08f), Matrix4x4.Identity, new Color32(200, 170, 120, 255));
        mb.Box(new Vector3(-0.24f, 0.45f, -0.12f), new Vector3(0.24f, 1.05f, 0.12f), Matrix4x4.Identity, new Color32(215, 185, 130, 255));
        mb.Box(new Vector3(-0.12f, 1.08f, -0.11f), new Vector3(0.12f, 1.33f, 0.11f), Matrix4x4.Identity, new Color32(225, 195, 140, 255));
        // A red target ring on the chest, facing the range.
        mb.Box(new Vector3(-0.12f, 0.66f, 0.12f), new Vector3(0.12f, 0.9f, 0.135f), Matrix4x4.Identity, new Color32(200, 40, 35, 255));
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = mb.ToMesh("DummyBody");
        br.Material = new Material { Color = Color.White };

        var dummy = go.AddComponent<PracticeDummy>();
        dummy.Body = body.Transform;
        dummy.Flash = new[] { br };
        dummy.HitColor = new Color(1f, 0.45f, 0.4f, 1f);
    }
}
