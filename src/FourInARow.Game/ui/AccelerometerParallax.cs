using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.UI;

/// <summary>
/// Slides its element sideways as the device tilts away from the orientation it had at start, by
/// <see cref="depth"/> times the calibrated sideways tilt, smoothed; its vertical position drifts back to 0.
/// </summary>
public sealed class AccelerometerParallax : Component
{
    private const float Reach = 200f;
    private const float SmoothTime = 0.1f;
    private const float Follow = 0.1f;

    public int depth = 1;
    public RectTransform? recTransform;

    /// <summary>The smoothing state of the sideways offset.</summary>
    public float yVelocity;

    /// <summary>Undoes the resting orientation taken at start.</summary>
    public Quaternion calibrationQuaternion = Quaternion.Identity;

    public void CalibrateAccellerometer() =>
        calibrationQuaternion = Quaternion.Inverse(FromToRotation(new Vector3(0f, 0f, -1f), Device.Accelerometer.Acceleration));

    public Vector3 FixAccelleration(Vector3 accelaration) => Vector3.Transform(accelaration, calibrationQuaternion);

    protected override void Start()
    {
        recTransform = Transform;
        CalibrateAccellerometer();
        if (depth <= 0)
        {
            depth = 1;
        }
    }

    protected override void FixedUpdate()
    {
        if (recTransform is null)
        {
            return;
        }

        var tilt = FixAccelleration(Device.Accelerometer.Acceleration);
        var target = tilt.X * Reach * depth;

        // The smoothing always starts from 0, so each step is one smoothing step towards the target.
        var damped = SmoothDamp(0f, target, ref yVelocity, SmoothTime, Time.FixedDeltaTime);
        recTransform.anchoredPosition = Vector2.Lerp(recTransform.anchoredPosition, new Vector2(damped, 0f), Follow);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    /// <summary>A critically damped spring step towards <paramref name="target"/>, keeping its velocity.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = deltaTime > 0f ? (output - target) / deltaTime : 0f;
        }

        return output;
    }
}
