/*
 * Checks where TweenLineIndicator puts the line indicator for a dragged pointer and for a tapped
 * cell. The constructor builds a bare canvas, indicator and board around a SessionFixture, so no
 * full scene is booted. Each test then sets up the mode and players it needs, passes a screen
 * point and reads anchoredPosition straight after the call.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Session;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Scene;

/// <summary>The indicator lives in a 1920x1080 rectangle centred on a 1920x1080 screen, so a screen point
/// (960 + x, 540 + y) is the local point (x, y). The board is 7 columns of 100 units.</summary>
public sealed class LineIndicatorTests : SessionHostTest
{
    private readonly SessionFixture _session;
    private readonly RectTransform _indicator;

    public LineIndicatorTests()
    {
        _session = new SessionFixture(testingAIvsAI: true);
        var root = new GameObject("CanvasRoot").Transform;
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.Zero;
        root.sizeDelta = new Vector2(1920f, 1080f);
        root.anchoredPosition = new Vector2(960f, 540f);
        _indicator = new GameObject("Indicator", root).Transform;
        var boardObject = new GameObject("Board");
        boardObject.SetActive(false);
        var board = boardObject.AddComponent<BoardView>();
        // Seven columns of 100 units centred on 0 span -350 to 350, so the outer column centres
        // lie at -300 and 300, the limits the drag test expects.
        board.cellSize = 100;
        board.xCount = 8;
        _session.Manager.fourInARow = board;
        _session.Ui.canvasRoot = root;
        _session.Ui.lineIndicator = _indicator;
        // This sets the height of 420 that the expected positions keep; the pointer's own y must
        // not leak into them.
        _session.Ui.AdjustLineIndicatorVerticalPos(420f);
        Host.Step(1 / 60.0);
    }

    [Theory]
    [InlineData(GameModes.PlayerVsAI, 0, true)]
    [InlineData(GameModes.PlayerVsAI, 1, false)]
    [InlineData(GameModes.PlayerVsPlayer, 1, true)]
    [InlineData(GameModes.OnlineRandom, 1, false)]
    public void Dragging_moves_the_indicator_only_for_the_player_to_move(GameModes mode, int toMove, bool moves)
    {
        Game.Session.Game.gameMode = mode;
        var m = _session.Manager;
        m.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        m.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, mode == GameModes.PlayerVsAI, null));
        // Index 1 is an Opponent entry in every case, yet it may drag in PlayerVsPlayer, so the
        // mode counts as well as the player type.
        m.currentPlayerIndex = toMove;

        _session.Ui.TweenLineIndicator(new Vector2(960f + 120f, 300f), dragging: true);

        Assert.Equal(new Vector2(moves ? 120f : 0f, 420f), _indicator.anchoredPosition);
    }

    [Fact]
    public void Dragging_clamps_to_the_centre_of_the_outer_columns_and_ignores_a_pointer_not_dragging()
    {
        Game.Session.Game.gameMode = GameModes.PlayerVsPlayer;
        _session.Manager.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        _session.Manager.currentPlayerIndex = 0;

        // Screen x 1900 is local 940 and is held at 300; screen x 0 is local -960 and is held at
        // -300.
        _session.Ui.TweenLineIndicator(new Vector2(1900f, 0f), dragging: true);
        Assert.Equal(300f, _indicator.anchoredPosition.X);
        _session.Ui.TweenLineIndicator(new Vector2(0f, 0f), dragging: true);
        Assert.Equal(-300f, _indicator.anchoredPosition.X);
        // Screen x 960 is local 0, so an indicator that followed this pointer would leave -300.
        _session.Ui.TweenLineIndicator(new Vector2(960f, 0f), dragging: false);
        Assert.Equal(-300f, _indicator.anchoredPosition.X);
    }

    [Theory]
    [InlineData(-350f, -300f)]
    [InlineData(-50f, 0f)]
    [InlineData(250f, 300f)]
    [InlineData(330f, 350f)]
    public void A_tapped_cell_puts_the_indicator_over_its_centre_within_the_grid(float cellLeftX, float expectedX)
    {
        _session.Ui.TweenLineIndicator(new Vector2(960f + cellLeftX, 100f));

        Assert.Equal(new Vector2(expectedX, 420f), _indicator.anchoredPosition);
    }
}
