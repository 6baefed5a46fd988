using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.Layout;

/// <summary>A component that sets rectangles in the layout pass: parents before children.</summary>
internal interface ILayoutController
{
    bool IsActiveAndEnabled { get; }

    RectTransform Transform { get; }

    /// <summary>Order among controllers of one object: size fitters (0) before groups (1).</summary>
    int LayoutOrder { get; }

    void ApplyLayout();
}
