using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Player;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Models.Props.PropParts;

namespace Islefall.Game.Content.Models.Props;

/// <summary>
/// The crate a kill leaves, in every look of <see cref="LootBoxLooks"/>: one child per look (body, boards and lid,
/// corner posts and a band), switched by a <see cref="SkinLoader"/> of the loot-box kind. The shapes are shared by
/// the looks; only their colours differ.
/// </summary>
public static class CrateModels
{
    static Mesh? _body, _boards, _trim;

    /// <summary>
    /// Builds the crate under <paramref name="parent"/>, its base at the origin, hidden: the loader reads the equipped
    /// look when it first wakes, which must be after its set-up. A bot's crate (<paramref name="forEnemy"/>) keeps the
    /// default look and now and then switches to a random one.
    /// </summary>
    public static GameObject Crate(Transform? parent, bool forEnemy)
    {
        var root = new GameObject("DeathCrate", parent);
        var looks = new GameObject?[LootBoxLooks.All.Count];
        var body = Cached(ref _body, () => new LowPolyMesh().Box(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.6f)), "DeathCrateBox");
        var boards = Cached(ref _boards, () => new LowPolyMesh()
            .Box(new Vector3(0, 0.52f, 0), new Vector3(0.94f, 0.05f, 0.64f))
            // Two planks across each long side and one across each end.
            .Box(new Vector3(0, 0.16f, 0.305f), new Vector3(0.84f, 0.07f, 0.02f)).Box(new Vector3(0, 0.36f, 0.305f), new Vector3(0.84f, 0.07f, 0.02f))
            .Box(new Vector3(0, 0.16f, -0.305f), new Vector3(0.84f, 0.07f, 0.02f)).Box(new Vector3(0, 0.36f, -0.305f), new Vector3(0.84f, 0.07f, 0.02f))
            .Box(new Vector3(0.455f, 0.26f, 0), new Vector3(0.02f, 0.07f, 0.5f)).Box(new Vector3(-0.455f, 0.26f, 0), new Vector3(0.02f, 0.07f, 0.5f)), "DeathCrateBoards");
        var trim = Cached(ref _trim, () =>
        {
            var m = new LowPolyMesh();
            foreach (var x in new[] { -0.45f, 0.45f })
                foreach (var z in new[] { -0.3f, 0.3f })
                    m.Box(new Vector3(x, 0.26f, z), new Vector3(0.06f, 0.52f, 0.06f));
            // A band over the lid and the lid's catch.
            return m.Box(new Vector3(0, 0.555f, 0), new Vector3(0.08f, 0.02f, 0.66f)).Box(new Vector3(0, 0.47f, 0.32f), new Vector3(0.1f, 0.08f, 0.03f));
        }, "DeathCrateTrim");
        for (int k = 0; k < looks.Length; k++)
        {
            var look = LootBoxLooks.All[k];
            var go = new GameObject("Look" + k, root.Transform);
            Part(go.Transform, "Box", body, look.Body);
            Part(go.Transform, "Boards", boards, look.Boards);
            var t = Part(go.Transform, "Trim", trim, look.Trim);
            if (look.GlowingTrim) t.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            go.SetActive(k == 0);
            looks[k] = go;
        }
        root.SetActive(false);
        var loader = root.AddComponent<SkinLoader>();
        loader.itemType = StoreItemType.LootBox;
        loader.Skins = looks;
        loader.forEnemy = forEnemy;
        return root;
    }
}
