/*
 * Behaviours that tests attach to scene objects so that engine callbacks leave a trace to compare.
 * Recorder sends its entries through Note into the static Journal, which its instances share, so a
 * test installs a new list before it builds a scene, and Label tells the instances apart.
 */
using System.Collections;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Engine;

/// <summary>Writes every callback it gets into a shared journal, as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public static List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnStart;

    void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    /// <summary>
    /// The entry goes in before the hook runs, so anything OnStart journals comes after "Start".
    /// </summary>
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    public void Ping() => Note($"Ping@{Time.FrameCount}");
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Runs sequences handed to it; records nothing by itself.</summary>
public class Runner : Behaviour
{
    /// <summary>
    /// "named" is written when the sequence starts and "named-after" only on a resume, so a missing
    /// second entry shows that a stop took effect.
    /// </summary>
    public IEnumerator Named() { Recorder.Journal.Add("named"); yield return null; Recorder.Journal.Add("named-after"); }
}
