namespace Islefall.Platform;

/// <summary>Base of every collision shape on an object.</summary>
public abstract partial class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
