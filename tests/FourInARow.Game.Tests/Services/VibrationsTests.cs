/*
 * Runs each listed trigger of Vibrations with the vibration preference off and then on, and reads
 * what was played from the static Haptics record. Creating the component starts the haptics engine
 * and disabling it releases it, with no frame stepped in between.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Services;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Services;

public sealed class VibrationsTests : SessionHostTest
{
    /// <summary>
    /// Pairs each call with the one feedback it must give; a new trigger needs a row here to be
    /// covered.
    /// </summary>
    public static TheoryData<Action<Vibrations>, HapticFeedback> Triggers => new()
    {
        { v => v.TriggerDefault(), HapticFeedback.DeviceVibration },
        { v => v.TriggerVibrate(), HapticFeedback.PluginVibration },
        { v => v.TriggerSelection(), HapticFeedback.Selection },
        { v => v.TriggerSuccess(), HapticFeedback.Success },
        { v => v.TriggerWarning(), HapticFeedback.Warning },
        { v => v.TriggerFailure(), HapticFeedback.Failure },
        { v => v.TriggerLightImpact(), HapticFeedback.LightImpact },
        { v => v.TriggerMediumImpact(), HapticFeedback.MediumImpact },
        { v => v.TriggerHeavyImpact(), HapticFeedback.HeavyImpact },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_trigger_plays_its_feedback_only_while_vibration_is_enabled(Action<Vibrations> trigger, HapticFeedback expected)
    {
        var vibrations = new GameObject("haptics").AddComponent<Vibrations>();

        PlayerPreference.vibrationEnabled = false;
        trigger(vibrations);
        Assert.Empty(Haptics.Played);

        PlayerPreference.vibrationEnabled = true;
        trigger(vibrations);
        // Exactly one entry also shows that the call made while vibration was off was dropped, not
        // queued for later.
        Assert.Equal([expected], Haptics.Played);
    }

    [Fact]
    public void The_haptics_engine_is_started_when_created_and_released_when_disabled()
    {
        var vibrations = new GameObject("haptics").AddComponent<Vibrations>();
        Assert.True(Haptics.Initialized);

        vibrations.Enabled = false;
        Assert.False(Haptics.Initialized);
    }
}
