namespace Islefall.Platform;

/// <summary>A simulated body; its colliders move with it.</summary>
public sealed partial class Rigidbody : Component
{
}
