using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.EventSystems;

/// <summary>One graphic under the pointer. <see cref="depth"/> grows with drawing order (higher is on top).</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Vector2 screenPosition, int depth, int sortingOrder)
{
    public bool isValid => gameObject is not null;
}
