using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;

namespace FourInARow.Game.Scene;

/// <summary>Fades a whole control, icon and label included, while its button cannot be used, so a
/// disabled row does not look like a live one.</summary>
public sealed class DimWhenDisabled : Component
{
    public const float DisabledAlpha = 0.4f;

    public Selectable? control;
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        if (control is not null && group is not null)
        {
            group.alpha = control.interactable ? 1f : DisabledAlpha;
        }
    }
}
