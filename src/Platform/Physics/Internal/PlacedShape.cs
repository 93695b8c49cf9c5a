using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Platform.PhysicsInternal;

/// <summary>
/// A shape moved and turned within its body (the walls and floors of a building, a capsule laid along its axis). Jitter's
/// placed shape answers rays with the general support-point search; this one turns the ray into the inner shape's own
/// frame and asks the inner shape, so a box keeps its exact slab test. The placement is always a pure rotation here
/// (see <see cref="PhysicsWorld"/>), so the transpose undoes it.
/// </summary>
internal sealed class PlacedShape : TransformedShape
{
    public PlacedShape(RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation) { }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        JVector.TransposedTransform(origin - Translation, m, out var o);
        JVector.TransposedTransform(direction, m, out var d);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        JVector.Transform(n, m, out normal);
        return true;
    }
}
