using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.Layout;

/// <summary>
/// Sizes its own rectangle to the min or preferred size of its content (a layout group's children, a
/// text's text), width first, then height (so wrapped text gets the height for the new width). Runs in
/// the layout pass before the group on the same object lays out.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    int ILayoutController.LayoutOrder => 0;

    void ILayoutController.ApplyLayout()
    {
        Fit(0, horizontalFit);
        Fit(1, verticalFit);
    }

    protected override void OnEnable() => EngineHost.Current?.Ui.RegisterLayout(this);

    protected override void OnDisable() => EngineHost.Current?.Ui.UnregisterLayout(this);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(Transform, axis)
            : LayoutUtility.GetPreferredSize(Transform, axis);
        Transform.SetSizeWithCurrentAnchors(axis, size);
    }
}
