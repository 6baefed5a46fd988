using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.UI;

/// <summary>
/// Shows or hides its element for the running platform, once, when the component is created: the first
/// entry of <see cref="platforms"/> naming the platform decides; without one the element stays shown.
/// </summary>
public sealed partial class PlatformSpecificVisibility : Component
{
    public PlatformData[] platforms = [];

    /// <summary>The build's platform; a Windows desktop counts as <see cref="Platform.UWP"/>, Linux as unknown.</summary>
    public static Platform currentPlatform() => Device.Application.Platform switch
    {
        RuntimePlatform.Android => Platform.ANDROID,
        RuntimePlatform.IPhonePlayer => Platform.IOS,
        RuntimePlatform.OSXPlayer => Platform.MAC,
        RuntimePlatform.WindowsPlayer => Platform.UWP,
        _ => Platform.UNKOWN,
    };

    protected override void Awake()
    {
        GameObject.SetActive(true);
        var current = currentPlatform();
        foreach (var entry in platforms)
        {
            if (entry.platform == current)
            {
                GameObject.SetActive(entry.isVisible);
                return;
            }
        }
    }
}
