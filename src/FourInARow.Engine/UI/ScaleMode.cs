namespace FourInARow.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> chooses the canvas scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scale so that the reference resolution fits the screen (see <see cref="ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize,
}
