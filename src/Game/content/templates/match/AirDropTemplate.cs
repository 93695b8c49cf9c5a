using System.Numerics;
using Islefall.Game.Content.Effects;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>"AirDrop": the supply crate under its parachute, with its smoke hidden until it lands.</summary>
public sealed class AirDropTemplate : Template<Unit>
{
    /// <inheritdoc/>
    public override string RootName => "AirDrop";
    /// <inheritdoc/>
    public override Unit DefaultRecord => default;
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "CrateModel", "Pera", "Smoke" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, Unit record)
    {
        var go = new GameObject(RootName, parent);
        CrateModel.Build(go.Transform);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 20f;
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 1.2f, 1.2f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        var drop = go.AddComponent<AirDrop>();
        drop.rigidbody = body;
        drop.Pera = ParachuteModel.Build(go.Transform, "Pera", 4f, new Color(0.95f, 0.45f, 0.1f), new Color(0.96f, 0.96f, 0.94f));
        drop.Pera.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        // Red smoke rises from the crate once it is down, so it can be found from afar.
        var smoke = new GameObject("Smoke", go.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        EffectPresets.SmokeColumn(smoke, new Color(0.95f, 0.2f, 0.15f, 0.8f));
        smoke.SetActive(false);
        drop.Smoke = smoke;
        return go;
    }
}
