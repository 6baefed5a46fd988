using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.UI;

/// <summary>
/// Group settings for a subtree: <see cref="alpha"/> multiplies down the tree into every graphic's
/// colour; <see cref="interactable"/> false disables every selectable beneath; <see cref="blocksRaycasts"/>
/// false makes the subtree invisible to the pointer. <see cref="ignoreParentGroups"/> stops the
/// combination at this group. Only groups that are active and enabled take part.
/// </summary>
public sealed class CanvasGroup : Component, ITweenAlphaTarget
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }
}
