using Islefall.Game.Content.Models.Props;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Weapons;

/// <summary>Tuning of the crate a dying bot leaves.</summary>
public sealed record DeathCrateRecord(float DestroyAfter = 40f, float RestHeight = 0.02f);

/// <summary>
/// The death crate, hidden until a death brings out a copy: the loot-box looks of <see cref="CrateModels"/> with a
/// <see cref="CaratBox"/> that rests it on the ground and removes it.
/// </summary>
public sealed class DeathCrateTemplate : Template<DeathCrateRecord>
{
    /// <inheritdoc/>
    public override string RootName => "DeathCrate";
    /// <inheritdoc/>
    public override DeathCrateRecord DefaultRecord { get; } = new();

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, DeathCrateRecord record)
    {
        var root = CrateModels.Crate(parent, forEnemy: true);
        var box = root.AddComponent<CaratBox>();
        box.destroyTimer = record.DestroyAfter;
        box.collHeight = record.RestHeight;
        return root;
    }
}
