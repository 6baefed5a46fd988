using System.Numerics;

namespace FourInARow.Engine.Platform;

/// <summary>Device tilt as gravity in g; at rest flat on a table it reads (0, 0, -1).</summary>
public interface IAccelerometer
{
    Vector3 Acceleration { get; }
}
