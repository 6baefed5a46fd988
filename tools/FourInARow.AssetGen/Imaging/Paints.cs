/*
 * Builds the paints and gradient shaders the pictures are drawn with, so that antialiasing and
 * rounded joins are set in one place. The blurred variants start from Fill or Stroke and add a
 * mask filter. The gradient helpers return shaders, which go into the shader overloads of Fill and
 * Stroke.
 */
using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>Antialiased paint factories; callers dispose them.</summary>
internal static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    /// <summary>
    /// Skia draws a width of 0 as a one-pixel hairline, not as nothing, so callers wanting no line
    /// must skip the draw.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Stroke(SKShader shader, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Shader = shader,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill blurred by a Gaussian of the given sigma: soft shadows and glows.</summary>
    public static SKPaint Blurred(SKColor color, float sigma)
    {
        var paint = Fill(color);
        // The Normal style softens both sides of the edge, so the result spreads past the shape;
        // leave room for it on the canvas.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    public static SKPaint BlurredStroke(SKColor color, float width, float sigma)
    {
        var paint = Stroke(color, width);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>Punches fully transparent pixels.</summary>
    public static SKPaint Eraser() => new() { IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.Clear };

    /// <summary>
    /// Without stops the colours are spaced evenly: three of them sit at 0, 0.5 and 1. Clamp
    /// extends the end colours beyond top and bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one stop per colour, ascending from 0 to 1 as fractions of the way down: 0.25 between
    /// 100 and 300 lies at y 150.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint center, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(center, radius, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint center, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp);
}
