using System.Numerics;

namespace Islefall.Platform.Animation;

/// <summary>How a blend tree turns its parameters into child weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; linear between the two nearest thresholds.</summary>
    Simple1D,
    /// <summary>Two parameters; gradient-band interpolation over freely placed points.</summary>
    FreeformCartesian2D,
}

/// <summary>One child of a blend tree.</summary>
[SharedAsset]
public sealed class ChildMotion
{
    /// <summary>The child clip or tree.</summary>
    public required Motion Motion { get; init; }
    /// <summary>Threshold on the parameter (1D trees).</summary>
    public float Threshold { get; init; }
    /// <summary>Point in parameter space (2D trees).</summary>
    public Vector2 Position { get; init; }
    /// <summary>Play-speed multiplier of this child.</summary>
    public float TimeScale { get; init; } = 1f;
}

/// <summary>Blends child motions by one or two float parameters. Children play in step (same normalised time).</summary>
public sealed class BlendTree : Motion
{
    readonly List<ChildMotion> _children = new();

    /// <summary>Creates a tree over named float parameters.</summary>
    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null)
    {
        Name = name;
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY ?? parameterX;
        HashX = AnimatorHash.Of(ParameterX);
        HashY = AnimatorHash.Of(ParameterY);
    }

    /// <summary>Blend type.</summary>
    public BlendTreeType Type { get; }
    /// <summary>First (or only) parameter.</summary>
    public string ParameterX { get; }
    /// <summary>Second parameter of a 2D tree.</summary>
    public string ParameterY { get; }
    internal int HashX { get; }
    internal int HashY { get; }

    /// <summary>The children.</summary>
    public IReadOnlyList<ChildMotion> Children => _children;
    internal List<ChildMotion> ChildList => _children;

    /// <inheritdoc />
    public override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    /// <summary>Adds a child at a 1D threshold (kept sorted).</summary>
    public BlendTree Add(Motion motion, float threshold, float timeScale = 1f)
    {
        int i = 0;
        while (i < _children.Count && _children[i].Threshold <= threshold) i++;
        _children.Insert(i, new ChildMotion { Motion = motion, Threshold = threshold, TimeScale = timeScale });
        _bands = null;
        return this;
    }

    /// <summary>Adds a child at a 2D point.</summary>
    public BlendTree Add(Motion motion, Vector2 position, float timeScale = 1f)
    {
        _children.Add(new ChildMotion { Motion = motion, Position = position, TimeScale = timeScale });
        _bands = null;
        return this;
    }

    // Gradient bands of a 2D tree: for children i and j, (p_j - p_i) / |p_j - p_i|², so that a child's weight against
    // another is one dot product (bots evaluate their locomotion tree every frame). Zero for i = j and coincident points.
    Vector2[]? _bands;

    Vector2[] Bands()
    {
        int n = _children.Count;
        var bands = new Vector2[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var pij = _children[j].Position - _children[i].Position;
                float l2 = pij.LengthSquared();
                if (l2 >= 1e-8f) bands[i * n + j] = pij / l2;
            }
        return bands;
    }

    /// <summary>Computes child weights (summing to 1) for the given parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = _children.Count;
        weights[..n].Clear();
        if (n == 0) return;
        if (n == 1) { weights[0] = 1; return; }
        if (Type == BlendTreeType.Simple1D)
        {
            if (x <= _children[0].Threshold) { weights[0] = 1; return; }
            if (x >= _children[n - 1].Threshold) { weights[n - 1] = 1; return; }
            for (int i = 0; i < n - 1; i++)
            {
                float a = _children[i].Threshold, b = _children[i + 1].Threshold;
                if (x >= a && x <= b)
                {
                    float t = b > a ? (x - a) / (b - a) : 0;
                    weights[i] = 1 - t;
                    weights[i + 1] = t;
                    return;
                }
            }
            return;
        }
        var p = new Vector2(x, y);
        var bands = _bands ??= Bands();
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            var pip = p - _children[i].Position;
            float w = 1f;
            int row = i * n;
            for (int j = 0; j < n && w > 0; j++)
            {
                var band = bands[row + j];
                if (band == Vector2.Zero) continue; // itself, or a point on top of it
                float h = 1f - Vector2.Dot(pip, band);
                if (h < w) w = h;
            }
            if (w < 0) w = 0;
            weights[i] = w;
            sum += w;
        }
        if (sum > 1e-6f)
            for (int i = 0; i < n; i++) weights[i] /= sum;
        else
        {
            // Outside every band (should not happen): take the nearest point.
            int best = 0; float bd = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = Vector2.DistanceSquared(p, _children[i].Position);
                if (d < bd) { bd = d; best = i; }
            }
            weights[best] = 1;
        }
    }
}
