using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Cutscenes;

/// <summary>
/// One camera shot: the camera moves along its path (points passed through at even shares of the shot) while
/// it looks from one target to another. Points are offsets from the cut-scene's anchor.
/// </summary>
public sealed record CutsceneShot(Vector3[] Path, Vector3 LookFrom, Vector3 LookTo, float Duration, string Caption = "")
{
    public CutsceneShot(Vector3 from, Vector3 to, Vector3 look, float duration, string caption = "")
        : this(new[] { from, to }, look, look, duration, caption) { }

    /// <summary>Where the camera stands a share t (0 to 1) into the shot.</summary>
    public Vector3 PositionAt(float t)
    {
        if (Path.Length == 0) return Vector3.Zero;
        if (Path.Length == 1) return Path[0];
        float s = Math.Clamp(t, 0f, 1f) * (Path.Length - 1);
        int i = Math.Min((int)s, Path.Length - 2);
        return Vector3.Lerp(Path[i], Path[i + 1], Smooth(s - i));
    }

    public Vector3 LookAt(float t) => Vector3.Lerp(LookFrom, LookTo, Smooth(Math.Clamp(t, 0f, 1f)));

    static float Smooth(float x) => x * x * (3f - 2f * x);
}

/// <summary>
/// A cut-scene: a row of shots played through its own camera, which is on while the object is active and
/// takes the screen from the gameplay cameras (it stands above them in depth). Time runs on the scaled clock, so
/// a pause holds it. The skip action ends it as if its time had run out: <see cref="Skipped"/> tells the owner,
/// which hands over exactly as its timer would.
/// </summary>
public sealed class Cutscene : Behaviour
{
    public List<CutsceneShot> Shots = new();
    /// <summary>The camera the cut-scene is seen through (made by <see cref="Create"/>).</summary>
    public Camera? Camera;
    /// <summary>Shot points are offsets from this object's position, read when the cut-scene starts (none: world points).</summary>
    public Transform? Anchor;
    /// <summary>Whether the skip action ends it.</summary>
    public bool Skippable = true;

    Vector3 origin;
    double startedAt;

    /// <summary>The sum of the shots' lengths, seconds.</summary>
    public float TotalTime
    {
        get { float t = 0; foreach (var s in Shots) t += s.Duration; return t; }
    }

    /// <summary>Seconds of scaled time since it was switched on.</summary>
    public float Elapsed { get; private set; }
    /// <summary>The player skipped it.</summary>
    public bool Skipped { get; private set; }
    /// <summary>It has played to its end or been skipped.</summary>
    public bool Finished => Skipped || Elapsed >= TotalTime;
    /// <summary>The shot on screen now (-1 when there are none).</summary>
    public int ShotIndex { get; private set; }
    /// <summary>The current shot's line, for a caption.</summary>
    public string Caption => ShotIndex >= 0 && ShotIndex < Shots.Count ? Shots[ShotIndex].Caption : "";

    /// <summary>A cut-scene object with its own camera, switched off until it is activated.</summary>
    public static Cutscene Create(string name, SceneObject? parent, float depth = 20f, float farClip = 400f)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        var cut = o.AddComponent<Cutscene>();
        var camObject = new SceneObject(name + "Camera", o);
        var cam = camObject.AddComponent<Camera>();
        cam.Depth = depth;
        cam.FarClipPlane = farClip;
        cam.FieldOfView = 50f;
        cut.Camera = cam;
        return cut;
    }

    protected internal override void OnEnable()
    {
        Elapsed = 0;
        Skipped = false;
        startedAt = Time.GameTime;
        origin = Anchor != null && Anchor.SceneObject.IsAlive ? Anchor.Position : Vector3.Zero;
        if (Camera != null) Camera.Enabled = true;
        Place();
    }

    protected internal override void OnDisable()
    {
        if (Camera != null && Camera.IsAlive) Camera.Enabled = false;
    }

    /// <summary>Ends it now, as if its time had run out.</summary>
    public void Skip()
    {
        if (!Finished) Skipped = true;
    }

    protected internal override void Update()
    {
        Elapsed = (float)(Time.GameTime - startedAt);
        // A paused game holds the cut-scene, skip included; the pause key shares a pad button with the skip.
        if (Skippable && Time.TimeScale > 0 && InputActions.Pressed(InputAction.SkipCutscene) && !InputActions.Pressed(InputAction.Pause))
            Skip();
    }

    protected internal override void LateUpdate() => Place();

    void Place()
    {
        if (Camera == null || Shots.Count == 0) { ShotIndex = -1; return; }
        float t = Math.Min(Elapsed, TotalTime);
        int i = 0;
        while (i < Shots.Count - 1 && t >= Shots[i].Duration) { t -= Shots[i].Duration; i++; }
        ShotIndex = i;
        var shot = Shots[i];
        float share = shot.Duration > 0 ? t / shot.Duration : 1f;
        var at = origin + shot.PositionAt(share);
        var look = origin + shot.LookAt(share);
        var dir = look - at;
        var ct = Camera.Transform;
        ct.Position = at;
        if (dir.LengthSquared() > 1e-6f) ct.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
