using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Templates.Player;

/// <summary>A built menu character: the root and the turntable the menu knows as its player object.</summary>
public sealed record MenuCharacterParts(GameObject Root, GameObject Turntable);

/// <summary>
/// The menu character on a slow turntable in the middle of the view. The store items lie under the
/// turntable too, which is what the menu knows as its player object ("Turntable").
/// </summary>
public sealed class MenuCharacterTemplate : Template<int>
{
    /// <inheritdoc/>
    public override string RootName => "MenuCharacter";
    /// <summary>The body skin shown until the equipped one is put on (index into the skins).</summary>
    public override int DefaultRecord => 0;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "Pedestal", "Turntable", "Turntable/MenuPlayer" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, int skin) => Create(parent, skin).Root;

    /// <summary>Builds the character on its turntable and hands back both.</summary>
    public MenuCharacterParts Create(Transform? parent, int skin)
    {
        var slot = new GameObject(RootName, parent);
        var disc = new GameObject("Pedestal", slot.Transform);
        disc.AddComponent<MeshRenderer>().Mesh = new LowPolyMesh()
            .Limb(new Vector3(0, -0.06f, 0), new Vector3(0, 0.02f, 0), new Vector2(0.75f, 0.75f), new Vector2(0.7f, 0.7f), 24)
            .Build("MenuPedestal");
        disc.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.2f, 0.24f, 0.32f), "MenuPedestal");
        var turntable = new GameObject("Turntable", slot.Transform);
        turntable.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        turntable.Transform.LocalRotation = Quat.Euler(0, 200, 0);
        turntable.AddComponent<MenuTurntable>();
        var (rig, _, _) = CharacterFactory.Create("MenuPlayer", skin, turntable.Transform);
        // Dressed as the profile has it: the skin and clothes equipped in the store.
        CharacterAppearance.DressPlayer(rig, menu: true);
        return new MenuCharacterParts(slot, turntable);
    }
}
