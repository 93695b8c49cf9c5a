using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Vehicles;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Vehicles;

/// <summary>Three parked cars (one of each kind) down a street, as the render benchmark's town view shows them:
/// models only, no physics, kept inactive until their view is measured.</summary>
public static class CarBenchProps
{
    /// <summary>The cars 10, 18 and 26 m ahead of <paramref name="eye"/> along <paramref name="along"/>, at the street's
    /// edges; <paramref name="groundAt"/> gives the ground height.</summary>
    public static GameObject Build(Vector3 eye, Vector3 along, Func<float, float, float> groundAt)
    {
        var root = new GameObject("BenchCars");
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        for (int i = 0; i < Cars.All.Length; i++)
        {
            var car = Cars.All[i];
            var at = eye + along * (10f + 8f * i) + side * (i % 2 == 0 ? 2.6f : -2.6f);
            at.Y = groundAt(at.X, at.Z);
            var holder = new GameObject(car.Name, root.Transform);
            holder.Transform.SetPositionAndRotation(at, Quat.LookRotation(along));
            var parts = CarModel.Build(holder.Transform, car);
            var paint = car.Colors[i % car.Colors.Length];
            foreach (var r in parts.BodyRenderers) r.Material = new Platform.Rendering.Material(paint, r.Material.Name);
        }
        root.SetActive(false);
        return root;
    }
}
