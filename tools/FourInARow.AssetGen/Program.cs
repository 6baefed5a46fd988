using FourInARow.AssetGen.Imaging;
using FourInARow.AssetGen.Sprites;
using SkiaSharp;

namespace FourInARow.AssetGen;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = Options.Parse(args);
        using var fonts = Fonts.Load();
        var sprites = SpriteCatalog.Build(fonts);
        var dir = Path.Combine(options.OutputDirectory, "sprites");
        Directory.CreateDirectory(dir);
        foreach (var s in sprites)
        {
            using var data = s.Bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, s.Name + ".png"), data.ToArray());
        }
        if (options.PreviewDirectory is not null)
            Preview.Write(options.PreviewDirectory, sprites);
        return 0;
    }
}
