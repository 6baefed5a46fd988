using FourInARow.Engine.Rendering;

namespace FourInARow.Game.Session;

/// <summary>The pictures that dress the board.</summary>
public sealed class GameTheme
{
    public Sprite? chip1Sprite;
    public Sprite? chip2Sprite;

    /// <summary>Drawn sliced behind the cells.</summary>
    public Sprite? bgSprite;

    public Sprite? cellSprite;

    /// <summary>The tap highlight, drawn sliced.</summary>
    public Sprite? cellSelectionSprite;

    /// <summary>The theme of the generated atlas.</summary>
    public static GameTheme FromAtlas() => new()
    {
        chip1Sprite = Sprites.Get("chip1"),
        chip2Sprite = Sprites.Get("chip2"),
        bgSprite = Sprites.Get("board_bg"),
        cellSprite = Sprites.Get("cell"),
        cellSelectionSprite = Sprites.Get("cell_selection"),
    };
}
