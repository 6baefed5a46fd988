namespace FourInARow.Game.UI;

/// <summary>Which graphic a <see cref="UIAnimator"/>'s colour channel drives.</summary>
public enum ComponentType
{
    Image = 0,
    Text = 1,
}
