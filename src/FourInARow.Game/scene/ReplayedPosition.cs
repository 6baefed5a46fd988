using System.Globalization;
using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Engine.Tweening;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

/// <summary>
/// A launch option for looking at the board: starts as a returning player (no guest window, no tutorial),
/// closes the start-up dialog, plays the given columns as pass and play, and a given time after the game's
/// end stops the session controller's pending steps and the chips' tweens, so the screen holds still for a
/// screenshot. It reports
/// the screen circles of the winning chips and the boxes of the players' names in the log.
/// </summary>
public sealed class ReplayedPosition : Component
{
    private int[] _columns = [];
    private float _hold;
    private int _next;
    private bool _started;
    private float? _gameOverAt;

    /// <summary>"1212121@0.8": columns counted from 1, then the seconds to wait after the end.</summary>
    public void Configure(string replay)
    {
        var at = replay.IndexOf('@', StringComparison.Ordinal);
        _columns = [.. replay[..at].Select(c => c - '1')];
        _hold = float.Parse(replay[(at + 1)..], CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.didShowTutorial = true;
    }

    protected override void Update()
    {
        if (GameManager.instance is not { fourInARow: { } board } manager || UIGameSceneController.instance is not { } ui)
        {
            return;
        }

        if (!_started)
        {
            if (ui.GetScreen(UIScreens.GamePlayScreen) is { IsActive: true, tweening: false } && board.cells.Count > 0)
            {
                _started = true;
                DialogBox.ForceCloseDialogWithCancelCallback();
                manager.PlayPVP(false);
            }

            return;
        }

        if (manager.gameOver)
        {
            HoldAfterTheEnd(manager, board, ui);
            return;
        }

        if (_next < _columns.Length && !board.tweeningChip && manager.currentPlayer is { isMyTurn: true })
        {
            board.OnCellTap(0, new Vector2(_columns[_next++], 0f), false, false);
        }
    }

    private void HoldAfterTheEnd(GameManager manager, Board.FourInARow board, UIGameSceneController ui)
    {
        _gameOverAt ??= Time.time;
        if (Time.time < _gameOverAt + _hold)
        {
            return;
        }

        manager.StopAllCoroutines();
        manager.CancelInvoke();

        // The chips' own tweens (the win pulse) stop where they are.
        foreach (var chip in board.uiChips)
        {
            Tweens.Engine.CancelAll(chip.GameObject);
        }

        var circles = board.uiChips
            .Where(chip => chip.cellSprite is { ActiveSelf: true } && chip.image is not null)
            .Select(chip => ScreenCircle(chip.image!.rectTransform));
        Debug.LogSystem(LogLevel.Info, "Replay held; winning chips (x,y,r): " + string.Join(" ", circles));
        foreach (var label in new[] { ui.localPlayerNameLabel, ui.opponentNameLabel })
        {
            if (label is not null)
            {
                Debug.LogSystem(LogLevel.Info, "Replay held; name box (x0,y0,x1,y1): " + ScreenBox(label.rectTransform) + " " + label.text);
            }
        }

        Enabled = false;
    }

    // Screen pixels, y down, as in a screenshot.
    private static string ScreenCircle(RectTransform chip)
    {
        var (min, max) = ScreenBounds(chip);
        var centre = (min + max) / 2f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#},{1:0.#},{2:0.#}", centre.X, centre.Y, (max.X - min.X) / 2f);
    }

    private static string ScreenBox(RectTransform rect)
    {
        var (min, max) = ScreenBounds(rect);
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#},{1:0.#},{2:0.#},{3:0.#}", min.X, min.Y, max.X, max.Y);
    }

    private static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var height = Engine.Hosting.Screen.height;
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return (new Vector2(min.X, height - max.Y), new Vector2(max.X, height - min.Y));
    }
}
