using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Game.UI;

/// <summary>Turns its element clockwise in steps of <see cref="stepDegrees"/>, <see cref="stepsPerSecond"/>
/// times a second: a ring of dots that seems to chase itself.</summary>
public sealed class UISpinner : Component
{
    public float stepDegrees = 30f;
    public float stepsPerSecond = 12f;

    private float _elapsed;

    protected override void OnEnable() => _elapsed = 0f;

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        var turn = 360f / MathF.Max(stepDegrees * stepsPerSecond, 0.001f);
        _elapsed %= turn;
        var steps = MathF.Floor(_elapsed * stepsPerSecond);
        Transform.rotationZ = -(steps * stepDegrees % 360f);

        // It turns in steps: the frame loop may sleep until the next one.
        EngineHost.Current?.RequestFrameAt(Time.timeAsDouble + (((steps + 1f) / MathF.Max(stepsPerSecond, 0.001f)) - _elapsed));
    }
}
