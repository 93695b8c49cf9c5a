using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>Draws the object's graphic (image or text) once more behind itself, offset and in one colour.</summary>
public class Shadow : UIBehaviour
{
    /// <summary>Colour of the copy (its alpha is multiplied by the graphic's).</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in UI units (Y up: negative Y puts the shadow below).</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    /// <summary>Number of copies drawn.</summary>
    public virtual int CopyCount => 1;

    /// <summary>The offset of copy <paramref name="i"/> in UI units.</summary>
    public virtual Vector2 GetOffset(int i) => EffectDistance;
}

/// <summary>Draws four offset copies around the graphic: a simple outline for text that must read on any background.</summary>
public sealed class Outline : Shadow
{
    /// <inheritdoc />
    public override int CopyCount => 4;

    /// <inheritdoc />
    public override Vector2 GetOffset(int i)
    {
        var d = EffectDistance;
        return i switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(-d.X, d.Y),
            2 => new Vector2(d.X, -d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
