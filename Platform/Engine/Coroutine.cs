using System.Collections;

namespace SirenCity.Platform.Engine;

public enum CoroutineState { Running, Done, Stopped }

/// <summary>
/// A running timed sequence. Each handle belongs to one owner and is never reused, so a stale handle
/// can never stop someone else's sequence.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;          // what the sequence waits on
    internal long DueTicks;            // for timed waits, on the scaled or the real clock
    internal int ResumeFrame;          // never resumes before this frame
    internal bool WaitsForFixedStep;

    internal Coroutine(Behaviour owner, string? methodName)
    {
        Owner = owner; MethodName = methodName;
    }

    public Behaviour Owner { get; }
    public string? MethodName { get; }
    public CoroutineState State { get; internal set; } = CoroutineState.Running;
    public bool IsRunning => State == CoroutineState.Running;
    public bool IsDone => State != CoroutineState.Running;

    internal void Stop()
    {
        if (State != CoroutineState.Running) return;
        State = CoroutineState.Stopped;
        Stack.Clear();
        Waiting = null;
        Owner.coroutines.Remove(this);
    }
}

/// <summary>Waits on scaled game time; a wait of 0 or less resumes next frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits on unscaled time, so it runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Resumes the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Resumes once the condition stops holding.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
