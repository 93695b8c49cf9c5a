namespace Islefall.Platform.Navigation;

/// <summary>
/// Build progress that a worker thread reports and a scene builder reads each frame (0..1).
/// Unlike <see cref="Progress{T}"/> it posts nothing anywhere; it only keeps the latest value.
/// </summary>
[SharedAsset]
public sealed class NavMeshBuildProgress : IProgress<float>
{
    float _value;

    /// <summary>The latest value reported.</summary>
    public float Value => Volatile.Read(ref _value);

    /// <summary>Stores the value (clamped to 0..1); safe from any thread.</summary>
    public void Report(float value) => Volatile.Write(ref _value, Math.Clamp(value, 0f, 1f));
}
