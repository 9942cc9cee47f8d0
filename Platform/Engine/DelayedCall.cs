using System.Reflection;

namespace SirenCity.Platform.Engine;

internal enum DelayedCallState { Waiting, Running, Done, Cancelled }

/// <summary>
/// A call of a behaviour's method by name, made later on scaled time (Invoke, InvokeRepeating). It belongs to
/// that behaviour: cancelling it, destroying the behaviour or deactivating its object ends it. Never reused.
/// </summary>
internal sealed class DelayedCall
{
    internal readonly MethodInfo Method;
    internal long DueTicks;
    internal readonly long RepeatTicks;   // -1: once
    internal int ResumeFrame;             // never runs before this frame

    internal DelayedCall(Behaviour owner, string name, MethodInfo method, long dueTicks, long repeatTicks, int resumeFrame)
    {
        Owner = owner; Name = name; Method = method; DueTicks = dueTicks; RepeatTicks = repeatTicks; ResumeFrame = resumeFrame;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    public DelayedCallState State { get; internal set; } = DelayedCallState.Waiting;
    public bool IsPending => State is DelayedCallState.Waiting or DelayedCallState.Running;

    internal void Cancel()
    {
        if (!IsPending) return;
        State = DelayedCallState.Cancelled;
        Owner.delayedCalls.Remove(this);
    }

    internal void Finish()
    {
        State = DelayedCallState.Done;
        Owner.delayedCalls.Remove(this);
    }
}
