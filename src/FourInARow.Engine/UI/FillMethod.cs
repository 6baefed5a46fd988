namespace FourInARow.Engine.UI;

/// <summary>How a filled image is revealed. The renderer draws radial fills starting at the top.</summary>
public enum FillMethod
{
    Radial360,
}
