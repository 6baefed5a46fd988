namespace FourInARow.Engine.UI;

/// <summary>A component that clips its object's descendants to the object's rectangle.</summary>
internal interface IRectClip
{
    bool IsActiveAndEnabled { get; }
}
