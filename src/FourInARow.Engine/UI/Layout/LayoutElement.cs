using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.Layout;

/// <summary>Overrides the sizes an object offers to its layout group (priority 1), or takes it out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout { get; set; }

    public float minWidth { get; set; } = -1f;

    public float preferredWidth { get; set; } = -1f;

    public float flexibleWidth { get; set; } = -1f;

    public float minHeight { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;

    public int layoutPriority { get; set; } = 1;
}
