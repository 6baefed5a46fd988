using System.Numerics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Board;

/// <summary>One chip on the board, a child of the visual cell it lies in.</summary>
public sealed class UIChip : Component
{
    /// <summary>Index of the cell the chip lies in.</summary>
    public int index;

    /// <summary>The chip picture.</summary>
    public Image? image;

    /// <summary>Glow shown while the chip falls and while it flies off.</summary>
    public GameObject? cellParticle;

    public RectTransform? myRect;

    /// <summary>Overlay shown once the chip is part of a winning line.</summary>
    public GameObject? cellSprite;

    /// <summary>The running fall, so a reset can stop it before the chip flies off.</summary>
    internal Tween? fall;

    public void HighlightCell() => cellSprite?.SetActive(true);

    /// <summary>
    /// The standard chip: a glow behind the picture and a highlight overlay above it, anchored at the centre
    /// of its parent. Built inactive so the caller can place it before it wakes.
    /// </summary>
    public static Prefab<UIChip> CreateTemplate() => new("UIChip", parent =>
    {
        var root = new GameObject("UIChip", parent);
        root.SetActive(false);
        var chip = root.AddComponent<UIChip>();
        chip.myRect = root.Transform;
        chip.cellParticle = Child(root, "cellParticle", Sprites.Get("particle"), 1.35f).GameObject;
        chip.image = Child(root, "chip", null, 1f);
        chip.cellSprite = Child(root, "cellSprite", Sprites.Get("chip_highlight"), 1f).GameObject;
        return chip;
    });

    protected override void Awake() => cellSprite?.SetActive(false);

    private static Image Child(GameObject root, string name, Sprite? sprite, float scale)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.anchorMin = Vector2.Zero;
        go.Transform.anchorMax = Vector2.One;
        go.Transform.sizeDelta = Vector2.Zero;
        go.Transform.localScale = new Vector3(scale, scale, 1f);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }
}
