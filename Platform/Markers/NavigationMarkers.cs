using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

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

    /// <summary>How far from the window's edges (reference pixels) a marker is held when its target is out of sight.</summary>
    public float EdgeMargin { get; set; } = 56f;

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
        float margin = MathF.Min(EdgeMargin * UI.Canvas.ScaleFor(width, height), MathF.Min(width, height) * 0.25f);

        var markers = NavigationMarker.Shown;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var t = m.Transform;
            if (PlayerObject != null && (t.SceneObject == PlayerObject || t.IsChildOf(PlayerObject.Transform))) continue;
            var at = t.DrawnPosition;
            output.Add(PlaceOne(m, at + new Vector3(0, m.Height, 0), Vector3.Distance(from, at), viewProjection, cam.NearClipPlane, width, height, margin));
        }
    }

    /// <summary>One marker: on screen at its projection, else on the edge towards it.</summary>
    public static MarkerPlacement PlaceOne(NavigationMarker marker, Vector3 world, float distance, in Matrix4x4 viewProjection,
                                           float near, int width, int height, float margin)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float hw = width * 0.5f, hh = height * 0.5f;
        if (clip.W > near)
        {
            var onScreen = new Vector2(hw + clip.X / clip.W * hw, hh - clip.Y / clip.W * hh);
            if (onScreen.X >= margin && onScreen.X <= width - margin && onScreen.Y >= margin && onScreen.Y <= height - margin)
                return new MarkerPlacement(marker, onScreen, true, 0f, distance);
        }
        // The direction on screen from the centre: clip x and y keep their sides behind the camera too, where
        // dividing by the negative depth would mirror them.
        var d = new Vector2(clip.X * hw, -clip.Y * hh);
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, 1); // straight behind: the arrow points down, back
        float ex = MathF.Max(1f, hw - margin), ey = MathF.Max(1f, hh - margin);
        float s = MathF.Min(MathF.Abs(d.X) > 1e-9f ? ex / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-9f ? ey / MathF.Abs(d.Y) : float.MaxValue);
        var pos = new Vector2(hw, hh) + d * s;
        return new MarkerPlacement(marker, pos, false, MathF.Atan2(d.Y, d.X), distance);
    }
}
