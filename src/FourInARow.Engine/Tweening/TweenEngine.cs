using FourInARow.Engine.Hosting;

namespace FourInARow.Engine.Tweening;

/// <summary>Steps every running tween once per frame on the engine clock.</summary>
public sealed class TweenEngine : IEngineSystem
{
    public void Update()
    {
    }
}
