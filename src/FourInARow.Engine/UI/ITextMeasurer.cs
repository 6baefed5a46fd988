using System.Numerics;

namespace FourInARow.Engine.UI;

/// <summary>Measures laid-out text; the desktop installs one backed by its font (see <see cref="Text.measurer"/>).</summary>
public interface ITextMeasurer
{
    /// <summary>The size of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at
    /// <paramref name="maxWidth"/> when it is positive.</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float maxWidth);
}
