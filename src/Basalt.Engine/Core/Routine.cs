/*
 * Keeps a routine's enumerator and resume conditions between steps; the scheduler resets them
 * before each step and resumes once all hold.
 */
using System.Collections;

namespace Basalt.Engine;

/// <summary>A running timed routine, resumable from the scheduler.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    /// <summary>
    /// Negative infinity is already past, so an unset time never delays.
    /// </summary>
    internal double ResumeAtGameTime = double.NegativeInfinity;
    internal double ResumeAtRealTime = double.NegativeInfinity;
    internal Func<bool>? ResumeWhen;
    internal AsyncOperation? ResumeAfter;
    internal int ResumeFrame;
    internal bool Started;

    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Only sets the flag; the scheduler's next pass drops the routine.
    /// </summary>
    public void Stop() => IsFinished = true;
}
