namespace FourInARow.Engine.Hosting;

/// <summary>An engine-wide service stepped by the host at fixed points of every frame.</summary>
public interface IEngineSystem
{
    /// <summary>After input is read, before components start and update (the UI event system).</summary>
    void PreUpdate()
    {
    }

    /// <summary>After component updates, delayed calls and routines (the tween engine).</summary>
    void Update()
    {
    }

    /// <summary>After late updates and destruction (building the draw list).</summary>
    void PostLateUpdate()
    {
    }
}
