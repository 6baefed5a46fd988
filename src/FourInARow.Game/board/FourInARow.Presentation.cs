using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    private const string GridTag = "Grid";
    private const float BackgroundBorder = 20f;
    private const float LineIndicatorGap = 50f;
    private const float SelectionFadeSeconds = 0.2f;

    /// <summary>Easing of a chip's fall over its normalised time.</summary>
    public AnimationCurve chipFallAnimationCurve = AnimationCurve.ChipFall();

    /// <summary>The object copied for every chip.</summary>
    public Prefab<UIChip> uiChipPrefab = UIChip.CreateTemplate();

    /// <summary>The visual cells; <c>uiCells[i]</c> belongs to cell index i.</summary>
    public List<Image> uiCells = new();

    /// <summary>The chips on the board, in the order they were dropped.</summary>
    public List<UIChip> uiChips = new();

    /// <summary>The tap highlight.</summary>
    public Image? cellSelectionImage;

    private Image? _background;
    private Tween? _selectionFade;

    private static GameTheme? theme => GameManager.instance?.currentGameTheme;

    private static UIGameSceneController? sceneUI =>
        GameManager.instance?.uiGameSceneController ?? UIGameSceneController.instance;

    /// <summary>Builds the background, the tap highlight and the visual cells; once, later resets keep them.</summary>
    public void CreateUIGrid()
    {
        if (gridUICellRoot is not { } root || uiCells.Count > 0)
        {
            return;
        }

        var background = _background = NewGridImage("BG", root, theme?.bgSprite, ImageType.Sliced);
        background.Transform.SetAsFirstSibling();
        background.Transform.sizeDelta = new Vector2(((xCount - 1) * cellSize) + BackgroundBorder, ((yCount - 1) * cellSize) + BackgroundBorder);
        background.raycastTarget = false;

        cellSelectionImage = NewGridImage("cellSelectionSprite", root, theme?.cellSelectionSprite, ImageType.Sliced);
        cellSelectionImage.raycastTarget = false;
        cellSelectionImage.Transform.pivot = Vector2.Zero;
        cellSelectionImage.Transform.sizeDelta = new Vector2(cellSize, cellSize);
        cellSelectionImage.GameObject.SetActive(false);

        foreach (var cell in cells)
        {
            var column = cell.column;
            var row = cell.row;
            var image = NewGridImage($"uiCell_{cell.index}_col_{column}_row_{row}", root, theme?.cellSprite, ImageType.Simple);
            image.GameObject.Layer = "UI";
            var visual = image.AddComponent<UIGridCell>();
            visual.cellIndex = cell.index;
            visual.position = new Vector2(column, row);
            image.AddComponent<Button>().onClick.AddListener(() => OnCellTap(0, new Vector2(column, row), false, false));
            image.Transform.pivot = Vector2.Zero;
            image.Transform.anchoredPosition = cell.points[0].position;
            image.Transform.sizeDelta = new Vector2(cellSize, cellSize);
            uiCells.Add(image);
        }

        cellSelectionImage.Transform.SetAsLastSibling();
        PlaceLineIndicator();
    }

    /// <summary>Flashes the tap highlight at an anchored position: it fades in and is hidden 0.2 s later.</summary>
    public void ShowCellSelectionOnTap(Vector2 position)
    {
        if (cellSelectionImage is not { } highlight)
        {
            return;
        }

        highlight.Transform.anchoredPosition = position;
        highlight.color = highlight.color.WithAlpha(0f);
        highlight.GameObject.SetActive(true);
        _selectionFade?.Cancel();
        _selectionFade = Tweens.Value(highlight.GameObject, 0f, 1f, SelectionFadeSeconds)
            .OnUpdate(a => highlight.color = highlight.color.WithAlpha(a));

        // Each flash lasts its full time: a quicker second tap restarts the countdown.
        CancelInvoke(HideCellSelection);
        Invoke(HideCellSelection, SelectionFadeSeconds);
    }

    public RectTransform? GetCellRect(Cell cell) => cell.index < uiCells.Count ? uiCells[cell.index].rectTransform : null;

    /// <summary>The first chip on the board lying in <paramref name="cell"/>.</summary>
    public UIChip? GetChip(Cell cell)
    {
        foreach (var chip in uiChips)
        {
            if (chip.index == cell.index)
            {
                return chip;
            }
        }

        return null;
    }

    /// <summary>Shows the board when an online game starts.</summary>
    public void onGameStart(GameModes mode) => gridUICellRoot?.GameObject.SetActive(true);

    /// <summary>The line indicator of the game screen sits 50 units above the background's top edge.</summary>
    private void PlaceLineIndicator()
    {
        if (gridUICellRoot is { } root && _background is { } background)
        {
            sceneUI?.AdjustLineIndicatorVerticalPos(root.anchoredPosition.Y + (background.Transform.sizeDelta.Y * 0.5f) + LineIndicatorGap);
        }
    }

    private void HideCellSelection() => cellSelectionImage?.GameObject.SetActive(false);

    private void MoveLineIndicatorTo(Cell landing)
    {
        if (GetCellRect(landing) is { } rect)
        {
            var corner = rect.position;
            sceneUI?.TweenLineIndicator(new Vector2(corner.X, corner.Y));
        }
    }

    private void ShowCellSelectionOnTap(Cell landing)
    {
        if (GetCellRect(landing) is { } rect)
        {
            ShowCellSelectionOnTap(rect.anchoredPosition);
        }
    }

    /// <summary>A chip at the board's top edge straight above its cell, drawn before the cell's other children.</summary>
    private UIChip? CreateChip(Cell landing, ChipColor color)
    {
        if (GetCellRect(landing) is not { } cellRect)
        {
            return null;
        }

        var chip = uiChipPrefab.Instantiate(cellRect);
        var sprite = color == ChipColor.Chip1 ? theme?.chip1Sprite : theme?.chip2Sprite;
        chip.GameObject.Name = sprite?.Name ?? "chip";
        if (chip.image is not null)
        {
            chip.image.sprite = sprite;
            chip.image.raycastTarget = false;
        }

        chip.myRect = chip.Transform;
        chip.index = landing.index;
        uiChips.Add(chip);

        var rect = chip.Transform;
        rect.SetParent(cellRect, false);
        rect.SetAsFirstSibling();
        rect.sizeDelta = new Vector2(cellSize, cellSize);
        rect.localScale = Vector3.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        var top = grid[0, yCount - 1].position.Y;
        rect.anchoredPosition = new Vector2(0f, top - cellRect.anchoredPosition.Y);
        chip.GameObject.SetActive(true);
        chip.cellParticle?.SetActive(true);
        return chip;
    }

    /// <summary>The fall eased by the fall curve; without a visual chip it is only its time on the engine clock.</summary>
    private void StartChipFall(UIChip? chip, float duration, Action onLanded)
    {
        if (chip?.Transform.Parent is not { } cellRect)
        {
            Invoke(onLanded, duration);
            return;
        }

        var size = cellRect.Size;
        chip.fall = Tweens.MoveLocal(chip.Transform, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f), duration)
            .SetEase(chipFallAnimationCurve)
            .OnComplete(onLanded);
    }

    private static void StopChipParticles(UIChip? chip) => chip?.cellParticle?.SetActive(false);

    private static Image NewGridImage(string name, RectTransform root, Sprite? sprite, ImageType type)
    {
        var go = new GameObject(name, root) { Tag = GridTag };
        go.Transform.anchorMin = new Vector2(0.5f, 0.5f);
        go.Transform.anchorMax = new Vector2(0.5f, 0.5f);
        go.Transform.localScale = Vector3.One;
        go.Transform.anchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.type = type;
        image.color = Color.White;
        return image;
    }
}
