using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Animation;
using FourInARow.Game.Services;

namespace FourInARow.Game.UI;

/// <summary>
/// Plays the element's animation <see cref="animationName"/> after a random wait of up to a second and at
/// a random speed, every time it is enabled, so that repeated decorations do not move in step.
/// </summary>
public sealed class PlayAnimationWithDelay : Component
{
    public string animationName = "";
    public UiAnimator? animator;

    public void PlayAnimation()
    {
        if (animator is null)
        {
            return;
        }

        animator.speed = GameRandom.Effects.Range(0.4f, 0.8f);
        animator.Play(animationName, 0f);
    }

    protected override void OnEnable()
    {
        animator = GetComponent<UiAnimator>();
        this.InvokeDelayed(PlayAnimation, GameRandom.Effects.Range(0f, 1f));
    }
}
