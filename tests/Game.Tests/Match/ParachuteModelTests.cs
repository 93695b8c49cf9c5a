using System.Numerics;
using Islefall.Game.Content.Models.Props;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Match;

/// <summary>Meshes are drawn with back faces culled: the canopy must show its faces to the rider's camera below it
/// (and to a bot looking up) as well as to a view from above.</summary>
public class ParachuteModelTests
{
    [Fact]
    public void The_canopy_shows_from_below_and_from_above()
    {
        try
        {
            _ = new Engine();
            var chute = ParachuteModel.Build(new GameObject("Rider").Transform, "Perachute", 7f, Color.Red, Color.Blue);
            foreach (var name in new[] { "CanopyA", "CanopyB" })
            {
                var mesh = chute.Transform.Find(name)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
                var centre = mesh.Bounds.Center;
                int Facing(Vector3 eye)
                {
                    int n = 0;
                    for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
                    {
                        var a = mesh.Vertices[mesh.Indices[i]];
                        var face = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
                        if (Vector3.Dot(face, eye - a) > 0f) n++;
                    }
                    return n;
                }
                int triangles = mesh.Indices.Length / 3;
                // The cells are boxes: from straight below or above each shows at least one of its six faces.
                Assert.True(Facing(centre - new Vector3(0f, 40f, 0f)) >= triangles / 6, $"{name} from below");
                Assert.True(Facing(centre + new Vector3(0f, 40f, 0f)) >= triangles / 6, $"{name} from above");
            }
        }
        finally { Engine.ClearCurrent(); }
    }
}
