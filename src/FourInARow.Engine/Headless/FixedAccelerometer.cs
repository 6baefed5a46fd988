/*
 * Reports whatever acceleration was last set, starting at (0, 0, -1).
 */
using System.Numerics;
using FourInARow.Engine.Platform;

namespace FourInARow.Engine.Headless;

public sealed class FixedAccelerometer : IAccelerometer
{
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);
}
