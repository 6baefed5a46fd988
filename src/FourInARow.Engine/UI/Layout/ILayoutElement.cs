namespace FourInARow.Engine.UI.Layout;

/// <summary>
/// Sizes an object offers to the layout (canvas units; negative: no opinion). Of several elements on
/// one object the highest <see cref="layoutPriority"/> with an opinion wins, the largest value among
/// equals. Graphics offer their content's size at priority 0 (an image its sprite, a text its text).
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}
