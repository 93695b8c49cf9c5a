using Islefall.Platform.Rendering;
using System.Numerics;

namespace Islefall.Platform.UI;

/// <summary>
/// A picture cut out of a <see cref="Texture2D"/>. <see cref="Rect"/> is in texture pixels with (0, 0) at the first
/// pixel row (the top of the picture); <see cref="Border"/> gives the unstretched edges for sliced drawing
/// (left, bottom, right, top, in pixels).
/// </summary>
[SharedAsset]
public sealed class Sprite
{
    /// <summary>Creates a sprite over part of a texture.</summary>
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, string name = "Sprite")
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        Name = name;
    }

    /// <summary>Creates a sprite over a whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, string name = "Sprite") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, name);

    /// <summary>The picture's name (content looks pictures up by name).</summary>
    public string Name { get; set; }
    /// <summary>The texture holding the pixels.</summary>
    public Texture2D Texture { get; }
    /// <summary>The part of the texture used, in pixels from the top-left.</summary>
    public Rect Rect { get; }
    /// <summary>Unstretched border widths in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; set; }
    /// <summary>The picture's size in pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Texture coordinates (0..1, V down from the top) of the left, top, right and bottom edges.</summary>
    public Vector4 Uv
    {
        get
        {
            float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
            return new Vector4(Rect.X / w, Rect.Y / h, (Rect.X + Rect.Width) / w, (Rect.Y + Rect.Height) / h);
        }
    }
}
