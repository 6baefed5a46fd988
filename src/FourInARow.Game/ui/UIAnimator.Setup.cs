using System.Numerics;

namespace FourInARow.Game.UI;

/// <summary>Set-up helpers for whoever lays the element out: copy its current state into a channel's ends.</summary>
public sealed partial class UIAnimator
{
    public void SelCurPosForFrom() => translateFrom = Transform.anchoredPosition;

    public void SelCurPosForTo() => translateTo = Transform.anchoredPosition;

    public void SelCurScaleForFrom() => scaleFrom = new Vector2(Transform.localScale.X, Transform.localScale.Y);

    public void SelCurScaleForTo() => scaleTo = new Vector2(Transform.localScale.X, Transform.localScale.Y);

    public void SelCurRotForFrom() => rotateZFrom = Transform.rotationZ;

    public void SelCurRotForTo() => rotateZTo = Transform.rotationZ;
}
