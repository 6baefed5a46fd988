using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.UI;

/// <summary>
/// Scales its element down, never up, so that its rectangle plus <see cref="margin"/> on each side fits
/// inside the parent: a card laid out for a wide window still fits a narrow portrait one.
/// </summary>
public sealed class FitInsideParent : Component
{
    public float margin = 24f;

    protected override void LateUpdate() => Fit();

    /// <summary>Applies the fit now (it also runs every frame).</summary>
    public void Fit()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        var size = Transform.Size;
        var room = parent.Size - new Vector2(2f * margin);
        var scale = 1f;
        if (size.X > 0f && room.X > 0f)
        {
            scale = MathF.Min(scale, room.X / size.X);
        }

        if (size.Y > 0f && room.Y > 0f)
        {
            scale = MathF.Min(scale, room.Y / size.Y);
        }

        Transform.localScale = new Vector3(scale, scale, 1f);
    }
}
