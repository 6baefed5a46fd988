using System.Collections;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Scheduling;

/// <summary>A running frame-stepped routine (an iterator). Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsDone { get; internal set; }

    internal Component Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal double ResumeAt { get; set; } = double.NegativeInfinity;

    internal Func<bool>? ResumeWhen { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal int ResumeFrame { get; set; }
}
