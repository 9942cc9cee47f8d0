using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;

namespace SirenCity.Platform.Markers;

/// <summary>
/// The on-screen navigation markers: the scene's one instance knows the player's camera (through which every
/// marker is placed on screen) and the player's object (from which distances are measured). The play scenes
/// hand both between the officer and the car. Placement is worked out here; the host draws it.
/// </summary>
public sealed class NavigationMarkers : Behaviour
{
    /// <summary>The scene's marker system, set when its object is created.</summary>
    public static NavigationMarkers? Instance;

    /// <summary>The camera the markers are placed through.</summary>
    public Camera? PlayerCamera { get; set; }

    /// <summary>The object distances are measured from; a marker on it (or under it) is not shown.</summary>
    public SceneObject? PlayerObject { get; set; }

    /// <summary>
    /// How far from the window's left, top, right and bottom edges (reference pixels) a marker is held when its
    /// target is out of sight; a HUD keeps its corners' controls clear with them.
    /// </summary>
    public Vector4 EdgeInsets { get; set; } = new(56f, 56f, 56f, 56f);

    /// <summary>
    /// HUD pieces a marker never sits under while they are shown (the minimap in its corner): a marker that
    /// would be hidden by one waits beside it instead, its arrow towards the target.
    /// </summary>
    public List<RectTransform> KeepClearOf { get; } = new();

    /// <summary>How far a marker's centre stays from the pieces it keeps clear of (reference pixels): its badge and its texts.</summary>
    public static readonly Vector2 Clearance = new(50f, 44f);

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Every shown marker placed for a window of this size, written into <paramref name="output"/> (cleared
    /// first); nothing while the system is disabled or has no camera.
    /// </summary>
    public void Place(int width, int height, List<MarkerPlacement> output)
    {
        output.Clear();
        if (!IsActiveAndEnabled || PlayerCamera is not { IsAlive: true } cam || width <= 0 || height <= 0) return;
        var ct = cam.Transform;
        var view = CameraMath.View(ct.DrawnPosition, ct.DrawnRotation);
        var projection = cam.ProjectionMatrixFor((float)width / height);
        var viewProjection = view * projection;
        var from = PlayerObject is { IsAlive: true } p ? p.Transform.DrawnPosition : ct.DrawnPosition;
        float scale = Canvas.ScaleFor(width, height);
        var insets = Insets(EdgeInsets * scale, width, height);

        var markers = NavigationMarker.Shown;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var t = m.Transform;
            if (PlayerObject != null && (t.SceneObject == PlayerObject || t.IsChildOf(PlayerObject.Transform))) continue;
            var at = t.DrawnPosition;
            var placed = PlaceOne(m, at + new Vector3(0, m.Height, 0), Vector3.Distance(from, at), viewProjection, cam.NearClipPlane, width, height, insets);
            output.Add(KeptClear(placed, width, height, Clearance * scale));
        }
    }

    /// <summary>
    /// The placement moved out from under any shown piece of <see cref="KeepClearOf"/>: to the piece's side or
    /// below it, whichever is the shorter move that stays in the window. A marker moved off its target points at it.
    /// </summary>
    MarkerPlacement KeptClear(MarkerPlacement p, int width, int height, Vector2 clearance)
    {
        for (int i = 0; i < KeepClearOf.Count; i++)
        {
            var piece = KeepClearOf[i];
            if (piece is not { IsAlive: true } || !piece.SceneObject.ActiveInHierarchy) continue;
            if (piece.GetComponentInParent<Canvas>() is { IsShown: false }) continue;
            var r = piece.ScreenRectFor(width, height);
            var pos = p.Position;
            if (r.IsEmpty || pos.X <= r.Left - clearance.X || pos.X >= r.Right + clearance.X
                || pos.Y <= r.Top - clearance.Y || pos.Y >= r.Bottom + clearance.Y) continue;
            // Candidates: beside the piece on the side facing the window's middle, or above or below it likewise.
            float sideX = r.Center.X >= width * 0.5f ? r.Left - clearance.X : r.Right + clearance.X;
            float sideY = r.Center.Y <= height * 0.5f ? r.Bottom + clearance.Y : r.Top - clearance.Y;
            bool sideFits = sideX >= 0 && sideX <= width, endFits = sideY >= 0 && sideY <= height;
            bool toSide = sideFits && (!endFits || MathF.Abs(sideX - pos.X) <= MathF.Abs(sideY - pos.Y));
            var moved = toSide ? new Vector2(sideX, pos.Y) : new Vector2(pos.X, sideY);
            // The arrow: an edge marker keeps its own; one over its target points back at where it is seen.
            float arrow = p.OnScreen ? MathF.Atan2(pos.Y - moved.Y, pos.X - moved.X) : p.ArrowAngle;
            p = new MarkerPlacement(p.Marker, moved, false, arrow, p.Distance);
        }
        return p;
    }

    /// <summary>Insets in pixels, each side kept short of the centre so a tiny window still has an edge to hold to.</summary>
    static Vector4 Insets(Vector4 px, int width, int height)
    {
        float hw = width * 0.5f - 1f, hh = height * 0.5f - 1f;
        return new Vector4(Math.Clamp(px.X, 0, hw), Math.Clamp(px.Y, 0, hh), Math.Clamp(px.Z, 0, hw), Math.Clamp(px.W, 0, hh));
    }

    /// <summary>
    /// One marker: on screen at its projection when that lies inside the insets (left, top, right, bottom in
    /// pixels), else on the inset edge where the line from the screen's centre towards the target meets it.
    /// </summary>
    public static MarkerPlacement PlaceOne(NavigationMarker marker, Vector3 world, float distance, in Matrix4x4 viewProjection,
                                           float near, int width, int height, Vector4 insets)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float hw = width * 0.5f, hh = height * 0.5f;
        float left = insets.X, top = insets.Y, right = width - insets.Z, bottom = height - insets.W;
        if (clip.W > near)
        {
            var onScreen = new Vector2(hw + clip.X / clip.W * hw, hh - clip.Y / clip.W * hh);
            if (onScreen.X >= left && onScreen.X <= right && onScreen.Y >= top && onScreen.Y <= bottom)
                return new MarkerPlacement(marker, onScreen, true, 0f, distance);
        }
        // The direction on screen from the centre: clip x and y keep their sides behind the camera too, where
        // dividing by the negative depth would mirror them.
        var d = new Vector2(clip.X * hw, -clip.Y * hh);
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, 1); // straight behind: the arrow points down, back
        float sx = d.X > 1e-9f ? (right - hw) / d.X : d.X < -1e-9f ? (left - hw) / d.X : float.MaxValue;
        float sy = d.Y > 1e-9f ? (bottom - hh) / d.Y : d.Y < -1e-9f ? (top - hh) / d.Y : float.MaxValue;
        var pos = new Vector2(hw, hh) + d * MathF.Max(0f, MathF.Min(sx, sy));
        return new MarkerPlacement(marker, pos, false, MathF.Atan2(d.Y, d.X), distance);
    }
}
