using System.Numerics;
using FourInARow.Engine.UI;

namespace FourInARow.Game.UI;

/// <summary>An invisible tap area: draws nothing and catches every tap over its rectangle.</summary>
public sealed class UITransparentButton : Graphic
{
    public override bool Raycast(Vector2 screenPoint) => true;

    protected override void Populate(UiDrawContext context)
    {
    }
}
