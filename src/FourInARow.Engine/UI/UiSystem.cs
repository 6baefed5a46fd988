using FourInARow.Engine.Hosting;

namespace FourInARow.Engine.UI;

/// <summary>Turns input into UI events before the updates and the canvases into the draw list after them.</summary>
public sealed class UiSystem(EngineHost host) : IEngineSystem
{
    public EngineHost Host { get; } = host;
}
