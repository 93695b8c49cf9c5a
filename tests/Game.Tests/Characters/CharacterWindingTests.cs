using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Characters;

/// <summary>
/// Characters are drawn with back faces culled, which is only right if every piece of every outfit (and the gun in
/// its hands) is wound with its front outwards in the world, near and far level alike: a flipped triangle or a
/// mirrored part would show as a hole.
/// </summary>
public class CharacterWindingTests
{
    [Fact]
    public void Every_piece_of_every_outfit_faces_outwards_at_both_levels()
    {
        var problems = new List<string>();
        try
        {
            _ = new Engine();
            for (int skin = 0; skin < CharacterSkins.All.Count; skin++)
            {
                var (rig, _, model) = CharacterFactory.Create("Fighter" + skin, skin);
                var holder = model.Socket(HumanoidSockets.GunHolder) ?? rig.Transform;
                GunModels.Build(GunModels.Names[skin % GunModels.Names.Length], holder);
                var cr = rig.GetComponentInChildren<CharacterRenderer>()!;
                cr.Gather();
                Assert.NotEmpty(cr.Parts);
                Check($"skin {skin} near", CharacterMeshBuilder.Near(cr.Parts), cr.Parts, problems);
                Check($"skin {skin} far", CharacterMeshBuilder.Far(cr.Parts), cr.Parts, problems);
            }
        }
        finally { Engine.ClearCurrent(); }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Per part, in world space: the enclosed volume is positive (fronts outwards) and every triangle's winding
    /// agrees with the normals its piece was built with.</summary>
    private static void Check(string level, CharacterMeshBuilder.Data d, IReadOnlyList<MeshRenderer> parts, List<string> problems)
    {
        var volume = new double[parts.Count];
        var against = new HashSet<int>();
        for (int i = 0; i + 2 < d.Indices.Count; i += 3)
        {
            int part = d.Part[d.Indices[i]];
            var world = parts[part].Transform.LocalToWorldMatrix;
            var origin = world.Translation;
            Vector3 P(int k) => Vector3.Transform(d.Positions[d.Indices[i + k]], world) - origin;
            Vector3 a = P(0), b = P(1), c = P(2);
            volume[part] += Vector3.Dot(a, Vector3.Cross(b, c));
            var normal = Vector3.TransformNormal(d.Normals[d.Indices[i]] + d.Normals[d.Indices[i + 1]] + d.Normals[d.Indices[i + 2]], world);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) against.Add(part);
        }
        for (int p = 0; p < parts.Count; p++)
        {
            string name = parts[p].GameObject.Name;
            if (volume[p] < 0) problems.Add($"{level}: {name} is wound inside out");
            if (against.Contains(p)) problems.Add($"{level}: {name} has triangles wound against their normals");
        }
    }
}
