/*
 * Maps each named trigger to one HapticFeedback value and sends it through a single private method
 * that checks the player's setting. Awake initializes the haptics service before any trigger is
 * used, and OnDisable releases it.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;

namespace FourInARow.Game.Services;

/// <summary>Haptic feedback, given only while the player's vibration setting is on.</summary>
public class Vibrations : Component
{
    public virtual void TriggerDefault() => Trigger(HapticFeedback.DeviceVibration);

    public virtual void TriggerVibrate() => Trigger(HapticFeedback.PluginVibration);

    public virtual void TriggerSelection() => Trigger(HapticFeedback.Selection);

    public virtual void TriggerSuccess() => Trigger(HapticFeedback.Success);

    public virtual void TriggerWarning() => Trigger(HapticFeedback.Warning);

    public virtual void TriggerFailure() => Trigger(HapticFeedback.Failure);

    public virtual void TriggerLightImpact() => Trigger(HapticFeedback.LightImpact);

    public virtual void TriggerMediumImpact() => Trigger(HapticFeedback.MediumImpact);

    public virtual void TriggerHeavyImpact() => Trigger(HapticFeedback.HeavyImpact);

    protected override void Awake() => GameServices.Haptics.Initialize();

    protected override void OnDisable() => GameServices.Haptics.Release();

    /// <summary>
    /// The setting is read on every call, so switching it takes effect from the next trigger
    /// without rebuilding anything. With vibration off the service is not called at all.
    /// </summary>
    private static void Trigger(HapticFeedback feedback)
    {
        if (PlayerPreference.vibrationEnabled)
        {
            GameServices.Haptics.Play(feedback);
        }
    }
}
