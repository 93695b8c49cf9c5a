namespace Islefall.Platform;

/// <summary>What a collision callback receives about the other object.</summary>
public sealed partial class Collision
{
    public Collider? Collider { get; internal set; }
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
}
