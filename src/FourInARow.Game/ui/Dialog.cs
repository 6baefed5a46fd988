using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;

namespace FourInARow.Game.UI;

/// <summary>
/// The modal layer above every screen and window: one message dialog (one or two buttons), one loading
/// screen and one toast. Reached only through <see cref="DialogBox"/>. There is no queue: a new request
/// replaces what is shown or is dropped. Every fade lasts <see cref="TWEENSPEED"/> seconds.
/// </summary>
public sealed partial class Dialog : Component
{
    public const string ALPHAPROP = "alphaProp";
    public const float TWEENSPEED = 0.5f;

    /// <summary>The answer handler of the most recent dialog; kept after it closes.</summary>
    public Callback? callback;

    public GameObject? dialogPanel;
    public CanvasGroup? dialogScreenCanvasGroup;
    public Text? title;
    public Text? body;
    public Button? okButton;
    public Button? yesButton;
    public Button? noButton;
    public Text? okButtonText;
    public Text? yesButtonText;
    public Text? noButtonText;

    /// <summary>The two-button dialog's close control; it answers with a cancel.</summary>
    public Button? cancelButton;

    public GameObject? loadingScreen;
    public CanvasGroup? loadingScreenCanvasGroup;
    public Text? loadingText;
    public GameObject? loadingWheel;

    /// <summary>Shown for cancellable waits; it runs the scene's back handling.</summary>
    public Button? cancelLoadingButton;

    public GameObject? toastScreen;
    public CanvasGroup? toastScreenCanvasGroup;
    public Text? toastText;

    private bool _keepDialog;

    public bool showingDialog { get; private set; }

    public bool showingLoading { get; private set; }

    /// <summary>A kept dialog stays open after a button press and ignores the back key.</summary>
    public bool keepDialog => _keepDialog;

    public bool showingDialogScreen => showingDialog;

    public bool showingLoadingScreen => showingLoading;

    /// <summary>The value the loading screen's fades drive by name.</summary>
    public float alphaProp { get; set; }

    /// <summary>Runs the scene controller's back handling, as if the back key had been pressed.</summary>
    public void CancelLoadingScren() => GameObject.FindObjectOfType<UIController>()?.HandleBack();

    protected override void Awake()
    {
        okButton?.onClick.AddListener(OnButtonYes);
        yesButton?.onClick.AddListener(OnButtonYes);
        noButton?.onClick.AddListener(OnButtonNo);
        cancelButton?.onClick.AddListener(() => CloseDialogWithCancelCallback(false));
        cancelLoadingButton?.onClick.AddListener(CancelLoadingScren);
    }

    private static void SetActive(Component? part, bool active) => part?.GameObject.SetActive(active);
}
