/*
 * Covers the message dialog from request to answer: its forms with one and two buttons, its fades,
 * the kept and the self closing variants, and requests that are refused. A test calls
 * DialogBox.Show, runs half a second so that the panel is fully up, then presses a button or calls
 * a close method and reads Answers, where each pair holds the response and whether it was a
 * cancel. An ordinary button press is answered after the fade out, a cancel before it. The dialog
 * counts as showing until its fade out is over, and that decides whether a new request is
 * accepted.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

public sealed class MessageDialogTests : DialogTest
{
    [Fact]
    public void The_layer_is_made_under_the_facade_on_first_use()
    {
        // The base constructor has built the facade but not touched Box; reading Box before this
        // line would build the layer and spoil the check.
        Assert.Null(DialogBox.mInst!.mChild);

        DialogBox.Show("Alert", "Body", "OK", Record);

        Assert.Same(Scene.Dialogs.Transform, DialogBox.mInst.mChild!.Transform.Parent);
        Assert.Same(DialogBox.mInst.mChild.GetComponent<Dialog>(), DialogBox.mInst.mBox);
    }

    [Fact]
    public void The_one_button_dialog_fades_in_with_an_upper_case_title_and_answers_after_fading_out()
    {
        DialogBox.Show("No Internet", "Please enable Internet \nconnection", "OK", Record);
        Assert.True(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel!.ActiveSelf);

        Run(0.5);
        Assert.True(Box.dialogPanel.ActiveSelf);
        Assert.Equal(1f, Box.dialogScreenCanvasGroup!.alpha);
        Assert.True(UiProbe.IsTextDrawn("NO INTERNET"));
        Assert.Equal("Please enable Internet \nconnection", Box.body!.text);
        Assert.Equal("OK", Box.okButtonText!.text);
        Assert.False(Box.yesButton!.GameObject.ActiveSelf);
        Assert.False(Box.cancelButton!.GameObject.ActiveSelf);

        Tap(Box.okButton);
        Run(0.4);
        // The fade out takes half a second, and until it is over the dialog counts as showing and
        // holds back its answer. Both change together within the next 0.1 seconds.
        Assert.Empty(Answers);
        Assert.True(DialogBox.showingDialog);

        Run(0.1);
        Assert.Equal([(true, false)], Answers);
        Assert.False(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("mixed Case title", "MIXED CASE TITLE")]
    [InlineData("ALREADY UPPER", "ALREADY UPPER")]
    [InlineData("quit game", "QUIT GAME")]
    public void Titles_are_shown_in_upper_case(string title, string shown)
    {
        DialogBox.Show(title, "b", "y", "n", Record);

        // Read before a frame has run: the request itself sets the title, not the fade in.
        Assert.Equal(shown, Box.title!.text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_two_button_dialog_answers_yes_or_no(bool pressYes, bool response)
    {
        DialogBox.Show("Alert", "Are you sure \n you want to leave the game?", "Leave", "Cancel", Record);
        Run(0.5);
        Assert.Equal(("Leave", "Cancel"), (Box.yesButtonText!.text, Box.noButtonText!.text));
        Assert.False(Box.okButton!.GameObject.ActiveSelf);

        Tap(pressYes ? Box.yesButton : Box.noButton);
        Run(0.5);

        // The second value is false for both buttons, because pressing No is an answer and not a
        // cancel.
        Assert.Equal([(response, false)], Answers);
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void A_request_while_a_dialog_shows_is_dropped_without_an_answer()
    {
        var dropped = new List<string>();
        DialogBox.Show("First", "first body", "OK", Record);
        // These requests have callbacks of their own, so an answer to the wrong dialog would be
        // noticed. They are not queued either: the first title is still there after the first
        // dialog has closed.
        DialogBox.Show("Second", "second body", "OK", (_, _) => dropped.Add("one"));
        DialogBox.Show("Third", "b", "Yes", "No", (_, _) => dropped.Add("two"));
        Run(0.5);

        Tap(Box.okButton);
        Run(0.6);

        Assert.Equal("FIRST", Box.title!.text);
        Assert.Equal([(true, false)], Answers);
        Assert.Empty(dropped);
    }

    [Fact]
    public void A_request_while_the_dialog_fades_out_is_dropped_too()
    {
        DialogBox.Show("First", "b", "OK", Record);
        Run(0.5);
        Tap(Box.okButton);

        // Tap has run one frame, so the first dialog is fading but still counts as showing. A
        // caller has to wait until showingDialog is false before another Show is accepted.
        DialogBox.Show("Second", "b", "OK", Record);
        Run(0.6);

        Assert.Equal("FIRST", Box.title!.text);
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void A_second_tap_while_the_dialog_fades_out_does_not_answer_twice()
    {
        DialogBox.Show("Quit Game", "Are you sure?", "Quit", "Cancel", Record);
        Run(0.5);

        Tap(Box.yesButton);
        // The answer to the first tap is still pending during the fade, so this tap must not add a
        // second entry to it.
        Tap(Box.yesButton);
        Run(0.6);

        Assert.Equal([(true, false)], Answers);
    }

    [Fact]
    public void The_back_key_close_answers_cancel_at_once_and_fades_out()
    {
        DialogBox.Show("Quit Game", "Are you sure?", "Quit", "Cancel", Record);
        Run(0.5);

        DialogBox.CloseDialogWithCancelCallback();
        // The callback runs inside the call, with the cancel flag set, while the dialog goes on
        // showing until its fade ends between 0.3 and 0.55 seconds later. The end of that fade
        // must not answer again, which the count at the end checks.
        Assert.Equal([(false, true)], Answers);
        Assert.True(DialogBox.showingDialog);

        Run(0.3);
        Assert.True(Box.dialogPanel!.ActiveSelf);
        Run(0.25);
        Assert.False(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel.ActiveSelf);
        Assert.Single(Answers);
    }

    [Fact]
    public void The_back_key_close_does_nothing_without_a_dialog()
    {
        DialogBox.Show("Alert", "b", "OK", Record);
        Run(0.5);
        Tap(Box.okButton);
        Run(0.6);

        // The dialog was answered and has faded out, so a late back key must not call its callback
        // a second time.
        DialogBox.CloseDialogWithCancelCallback();

        Assert.Equal([(true, false)], Answers);
    }

    [Fact]
    public void A_kept_dialog_answers_every_press_and_stays_until_a_forced_cancel()
    {
        DialogBox.Show("Update", "A new version is out", "Update", "Later", Record, keepDialog: true);
        Run(0.5);

        Tap(Box.yesButton);
        Tap(Box.noButton);
        // The back key cancel is ignored for a kept dialog: it adds no entry and starts no fade,
        // so only the two button presses are found in Answers.
        DialogBox.CloseDialogWithCancelCallback();
        Run(1.0);
        Assert.Equal([(true, false), (false, false)], Answers);
        Assert.True(DialogBox.showingDialog);
        Assert.True(Box.dialogPanel!.ActiveSelf);

        // A forced close answers cancel and takes the panel down within the call, without a fade,
        // so the checks need no Run before them.
        DialogBox.ForceCloseDialogWithCancelCallback();
        Assert.Equal((false, true), Answers[^1]);
        Assert.False(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel.ActiveSelf);
    }

    [Fact]
    public void The_close_control_shows_on_request_and_cancels_even_a_kept_dialog()
    {
        DialogBox.Show("Online Private Game", "Create or join?", "Create", "Join", Record, showCancelButton: true,
            keepDialog: true);
        Run(0.5);
        Assert.True(Box.cancelButton!.GameObject.ActiveSelf);

        // Unlike the answer buttons, this control closes a kept dialog too. Its cancel is recorded
        // after the single frame that Tap runs, and the fade out follows.
        Tap(Box.cancelButton);

        Assert.Equal([(false, true)], Answers);
        Run(0.6);
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void An_auto_closing_dialog_has_no_button_and_cancels_itself_after_two_seconds()
    {
        DialogBox.Show("Oops", "Opponent left", "OK", Record, autoClose: true);
        Run(0.5);
        Assert.False(Box.okButton!.GameObject.ActiveSelf);

        // The two seconds count from the request: 0.5 plus 1.45 makes 1.95 with no answer yet, and
        // 0.1 more makes 2.05 with the cancel recorded.
        Run(1.45);
        Assert.Empty(Answers);
        Run(0.1);
        Assert.Equal([(false, true)], Answers);

        Run(0.6);
        Assert.False(DialogBox.showingDialog);
    }

    /// <summary>What becomes of an auto close's dialog before its 2 seconds are up, what shows after it, and
    /// the answers and state expected once the auto close would long have fired.</summary>
    public static TheoryData<string, Action<MessageDialogTests>, Action<MessageDialogTests>, (bool, bool)[], bool, bool> OutlivedAutoCloses => new()
    {
        {
            "dropped while another dialog shows, which is then answered",
            t => DialogBox.Show("Quit Game", "Are you sure?", "Quit", "Cancel", t.Record),
            t => { t.Run(0.8); t.Tap(t.Box.yesButton); },
            [(true, false)], false, false
        },
        {
            "cancelled by the back key, then a kept dialog",
            t => { },
            t => { DialogBox.CloseDialogWithCancelCallback(); t.Run(0.6); DialogBox.Show("Update", "New version", "Update", t.Record, keepDialog: true); },
            [(false, true)], true, false
        },
        {
            "force closed, then a two-button dialog",
            t => { },
            t => { DialogBox.ForceCloseDialogWithCancelCallback(); DialogBox.Show("Quit Game", "Are you sure?", "Quit", "Cancel", t.Record); },
            [(false, true)], true, false
        },
        {
            "replaced by a loading screen",
            t => { },
            t => DialogBox.ShowLoadingScreen("Joining"),
            [], false, true
        },
    };

    /// <summary>
    /// A timer whose dialog is gone must leave alone whatever shows now. In the force close row the
    /// auto closing dialog is asked for at 0.6 seconds and removed at 1.1, and its timer would be
    /// due at 2.6. The run ends at 4.1, so a stray cancel would have closed the new dialog and
    /// added an entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutlivedAutoCloses))]
    public void An_auto_close_acts_only_on_its_own_dialog_while_it_is_still_up(string story,
        Action<MessageDialogTests> before, Action<MessageDialogTests> after, (bool, bool)[] answers, bool dialog, bool loading)
    {
        before(this);
        // In the row that puts up a dialog first, this lets it fade in fully, so the auto closing
        // request is dropped. In the other rows nothing shows yet and the request is accepted.
        Run(0.6);
        DialogBox.Show("Oops", "Opponent left", "OK", Record, autoClose: true);
        Run(0.5);
        after(this);

        Run(3.0);

        // The message names the row by its story and lists the answers received, which a plain
        // comparison would not tell.
        Assert.True(answers.SequenceEqual(Answers), $"{story}: answered {string.Join(", ", Answers)}");
        Assert.Equal(dialog, DialogBox.showingDialog);
        Assert.Equal(loading, DialogBox.showingLoadingScreen);
    }

    [Fact]
    public void The_dialog_blocks_taps_on_what_lies_beneath()
    {
        var clicks = 0;
        var beneath = UIWidgets.Button(Scene.Canvas, "Beneath", "button", "Beneath", 30, UIPalette.Ink, out _);
        beneath.Transform.SetAsFirstSibling();
        beneath.onClick.AddListener(() => clicks++);
        Frame();
        // This first tap proves that the button works while nothing covers it, so the unchanged
        // count later can be put down to the dialog.
        Tap(beneath);
        Assert.Equal(1, clicks);

        DialogBox.Show("Alert", "b", "OK", Record);
        Run(0.5);
        Tap(beneath);

        Assert.Equal(1, clicks);
        Assert.False(UiProbe.IsTappable(beneath.GameObject));
    }

    [Theory]
    [InlineData(1, new[] { "FX/Slide", "FX/ButtonTap" })]
    [InlineData(2, new[] { "FX/Slide", "FX/Slide" })]
    public void Requests_and_presses_play_their_sounds(int buttons, string[] requestSounds)
    {
        var sound = CreateSound();
        Frame();

        if (buttons == 1)
        {
            DialogBox.Show("Alert", "b", "OK", Record);
        }
        else
        {
            DialogBox.Show("Alert", "b", "Yes", "No", Record);
        }

        // The request sounds are played within the call, before a frame has run. The list keeps
        // growing, so after the press they still come first, with one more slide behind them.
        Assert.Equal(requestSounds, sound.Sfx().OneShots.Select(s => s.Clip));
        Run(0.5);
        Tap(buttons == 1 ? Box.okButton : Box.noButton);
        Assert.Equal([.. requestSounds, "FX/Slide"], sound.Sfx().OneShots.Select(s => s.Clip));
    }

    [Fact]
    public void Without_a_facade_every_request_is_ignored()
    {
        GameObject.Destroy(Scene.Dialogs.GameObject);
        Frame();

        DialogBox.Show("Alert", "b", "OK", Record, autoClose: true);
        DialogBox.ShowLoadingScreen("Loading");
        DialogBox.ForceCloseDialogWithCancelCallback();
        // Longer than the two seconds an auto close takes, so a timer started without a dialog
        // would show itself here.
        Run(3.0);

        // The requests do not bring the facade back; a static call without one has to end without
        // building anything.
        Assert.Null(DialogBox.mInst);
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Empty(Answers);
    }

    [Fact]
    public void A_template_without_a_dialog_is_reported_once_and_then_given_up()
    {
        var built = 0;
        // The object built here has a canvas group but no Dialog component, so the layer can be
        // made and still offers nothing to show.
        Scene.Dialogs.dialogTemplate = new Prefab<Component>("Broken", parent =>
        {
            built++;
            var go = new GameObject("Broken", parent);
            return go.AddComponent<Engine.UI.CanvasGroup>();
        });

        DialogBox.Show("Alert", "b", "OK", Record);
        DialogBox.ShowToastMessage("toast", 3f);
        Frame();

        // The failed first request clears the template and removes the object it built, so the
        // toast request finds no template and neither builds nor reports again.
        Assert.Equal(1, built);
        Assert.Single(Errors, e => e == "No message box found");
        Assert.Null(Scene.Dialogs.dialogTemplate);
        Assert.Null(Scene.Dialogs.mChild);
        Assert.Empty(Scene.Dialogs.Transform.Children);
    }
}
