using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.UI;

/// <summary>
/// The only way to show dialogs, the loading screen and toasts. The facade sits in the scene with a
/// template of the modal layer (<see cref="dialogTemplate"/>, see <see cref="DialogLayerTemplate"/>) and
/// builds the layer under itself on first use. With no facade, no template, or a template without a
/// <see cref="Dialog"/>, every request is ignored and no callback runs.
/// </summary>
public sealed partial class DialogBox : Component
{
    private const float AutoCloseDelay = 2f;

    /// <summary>The facade; the last one created wins.</summary>
    public static DialogBox? mInst;

    /// <summary>Builds the modal layer; its root object must carry the <see cref="Dialog"/>.</summary>
    public Prefab<Component>? dialogTemplate;

    /// <summary>The layer object made from the template, and its dialog.</summary>
    public GameObject? mChild;
    public Dialog? mBox;

    private Dialog? messageBox
    {
        get
        {
            if (mBox is null && dialogTemplate is not null)
            {
                var made = dialogTemplate.Instantiate(Transform).GameObject;
                if (made.Transform.Parent != Transform)
                {
                    made.Transform.SetParent(Transform, false);
                }

                mChild = made;
                mBox = made.GetComponent<Dialog>();
                if (mBox is null)
                {
                    Debug.LogError("No message box found");
                    GameObject.Destroy(made);
                    mChild = null;
                    dialogTemplate = null;
                }
            }

            return mBox is { Exists: true } ? mBox : null;
        }
    }

    /// <summary>The dialog of the facade, made on first use; null when there is none to be had.</summary>
    private static Dialog? Box => mInst is { Exists: true } facade ? facade.messageBox : null;

    internal static void ResetForTests() => mInst = null;

    protected override void Awake() => mInst = this;

    protected override void OnDestroy()
    {
        if (mInst == this)
        {
            mInst = null;
        }
    }
}
