using Islefall.Game.Content.Pictures;
using SkiaSharp;

namespace Islefall.App;

/// <summary>Writes the game's icon as a PNG file (<c>--write-icon</c>), for desktop entries and release packages.</summary>
public static class IconWriter
{
    /// <summary>Draws the icon at <paramref name="size"/> pixels and saves it to <paramref name="path"/>.</summary>
    public static void Write(string path, int size = 256)
    {
        var tex = AppIcon.Draw(size);
        using var bitmap = new SKBitmap(new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                var p = tex.Pixels[y * tex.Width + x];
                bitmap.SetPixel(x, y, new SKColor(p.R, p.G, p.B, p.A));
            }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
