using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;

namespace FourInARow.Game.UI;

/// <summary>
/// Owns the interface's full-screen panels (<see cref="screens"/>) and pop-up panels
/// (<see cref="windows"/>), shows at most one of each at a time with a fade, and turns the back key
/// (Escape) into <see cref="HandleBack"/>.
/// <para>
/// Wiring a code-built scene: derive the scene's controller from this class; create each panel with
/// <see cref="UIPanelFactory.CreateScreen"/> or <see cref="UIPanelFactory.CreateWindow"/> (they carry
/// their canvas group) and add it to <see cref="screens"/> or <see cref="windows"/> while building —
/// the lists are not changed at run time. Put the dialog layer on top with
/// <see cref="UIPanelFactory.CreateDialogBox"/>, built last so it draws above everything. Panels come
/// out inactive; fill a screen's own rectangle or a window's <see cref="WindowPanel.Card"/>. Components
/// that read their fields when they wake (<see cref="UIAnimator"/>, <see cref="PlatformSpecificVisibility"/>)
/// are configured on inactive objects. On its first frame the controller calls
/// <see cref="InitApp"/>, which closes every panel at once; an override calls the base and then shows
/// the first screen. An override of <c>Start</c> or <c>Update</c> must call the base.
/// </para>
/// </summary>
public partial class UIController : Component
{
    public List<UIScreen> screens = new();
    public List<UIWindow> windows = new();

    /// <summary>The back key; nothing in the base.</summary>
    public virtual void HandleBack()
    {
    }

    /// <summary>Closes every screen and window at once; the scene's controller then shows its first screen.</summary>
    public virtual void InitApp()
    {
        HideAllScreens();
        HideAllWindows(true);
    }

    public UIScreen? GetScreen(UIScreens state)
    {
        foreach (var screen in screens)
        {
            if (screen.screenName == state)
            {
                return screen;
            }
        }

        return null;
    }

    public UIWindow? GetWindow(UIWindows type)
    {
        foreach (var window in windows)
        {
            if (window.type == type)
            {
                return window;
            }
        }

        return null;
    }

    public bool IsAnyWindowOpen()
    {
        foreach (var window in windows)
        {
            if (window.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the platform sees a network. Without one, shows the "No Internet" dialog; answering it
    /// in any way runs <paramref name="noInternetCallback"/>.
    /// </summary>
    public bool IsConnectedToInternet(Action? noInternetCallback = null)
    {
        if (!Session.Game.isConnectedToInternet)
        {
            DialogBox.Show("No Internet", "Please enable Internet \nconnection and try again", "OK",
                (_, _) => noInternetCallback?.Invoke());
        }

        return Session.Game.isConnectedToInternet;
    }

    protected override void Start() => InitApp();

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            HandleBack();
        }
    }
}
