using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.UI;

/// <summary>Decorative motion of a menu element: spins, drifts (back to its start past a distance) and pulses.</summary>
public class UIMoveRotate : MonoBehaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 roateSpeed;
    /// <summary>Units per second.</summary>
    public Vector3 moveSpeed;
    /// <summary>Pulse amplitude.</summary>
    public float scale = 1f;
    /// <summary>Pulse phase speed, radians per second.</summary>
    public float scaleSpeed;
    /// <summary>Pulse the x and y scale.</summary>
    public bool useScale;
    /// <summary>Put the element back at its start once it drifted farther than <see cref="resetDist"/>.</summary>
    public bool ResetDist;
    /// <summary>Drift distance that sends it back.</summary>
    public float resetDist;
    /// <summary>Start position.</summary>
    public Vector3 stPos;
    /// <summary>Pulse phase.</summary>
    public float v;

    protected override void Start() => stPos = Transform.Position;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var r = roateSpeed * dt;
        if (r != Vector3.Zero) Transform.LocalRotation *= Quat.Euler(r.X, r.Y, r.Z);
        Transform.Position += moveSpeed * dt;
        if (ResetDist && Vector3.Distance(Transform.Position, stPos) > resetDist) Transform.Position = stPos;
        if (!useScale) return;
        float s = 1f + scale * MathF.Sin(v);
        Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);
        v += scaleSpeed * dt;
    }
}
