/*
 * Copies the back buffer into an array, makes it opaque, and encodes it as a PNG through a
 * temporary texture of the same size.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FourInARow.Desktop.Window;

/// <summary>Saves what was drawn this frame as a PNG; call after drawing and before the frame is presented.</summary>
internal static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string file)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            // Alpha left in the back buffer by blending would otherwise reach the PNG and show as
            // see-through areas.
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        // The full path gives a bare name such as shot.png a folder, the current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(file);
        texture.SaveAsPng(stream, width, height);
    }
}
