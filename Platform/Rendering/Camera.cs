using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// A view into the scene. The screen shows the live camera (see <see cref="Live"/>); a camera with a target
/// texture draws into that picture instead, every Nth frame. Fog thickens towards the far clip and is
/// complete exactly there, so the draw distance reads as haze rather than a hard edge.
/// </summary>
public sealed class Camera : Behaviour
{
    public static readonly Rgba DefaultSky = new(0.66f, 0.78f, 0.90f);

    float fieldOfView = 60f, near = 0.3f, far = 1000f, orthographicSize = 50f;
    int refreshEveryNthFrame = 1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f); }

    public float NearClipPlane { get => near; set => near = float.IsFinite(value) && value > 0 ? value : 0.3f; }

    /// <summary>The draw distance; the play scenes set it by device memory (150, 180 or 210 m).</summary>
    public float FarClipPlane { get => far; set => far = float.IsFinite(value) && value > 0 ? value : 1000f; }

    /// <summary>Among screen cameras the highest depth is shown.</summary>
    public float Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = float.IsFinite(value) && value > 0 ? value : 50f; }

    /// <summary>The sky, and the colour distant things fade into.</summary>
    public Rgba ClearColor { get; set; } = DefaultSky;

    /// <summary>Perspective cameras fade into the sky colour towards the far clip; map cameras usually turn this off.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Set for a second view (a minimap) that draws into a picture instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>A target-texture camera redraws every Nth frame (1 = every frame).</summary>
    public int RefreshEveryNthFrame { get => refreshEveryNthFrame; set => refreshEveryNthFrame = Math.Max(1, value); }

    /// <summary>
    /// The camera the screen shows: enabled, on an active object, without a target texture, with the highest
    /// depth; of equal depths the one enabled last wins (the view just switched to).
    /// </summary>
    public static Camera? Live
    {
        get
        {
            Camera? best = null;
            var list = RenderRegistry.Cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.TargetTexture != null) continue;
                if (best == null || c.Depth >= best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras;

    public bool ShowsOnCameraMask(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Width over height of what this camera draws into.</summary>
    public float Aspect => TargetTexture?.Aspect ?? (float)Screen.Width / Screen.Height;

    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrixFor(float aspect) => Orthographic
        ? CameraMath.Orthographic(orthographicSize, aspect, near, far)
        : CameraMath.Perspective(fieldOfView, aspect, near, far);

    public Matrix4x4 ProjectionMatrix => ProjectionMatrixFor(Aspect);

    public Frustum GetFrustum(float aspect) => Frustum.FromViewProjection(ViewMatrix * ProjectionMatrixFor(aspect));

    /// <summary>Where fog begins and where it is complete (the far clip); no fog reads as (far, far).</summary>
    public (float Start, float End) FogRange => Fog && !Orthographic ? (far * FogStartFraction, far) : (far, far);

    /// <summary>Fog starts at this share of the far clip.</summary>
    public const float FogStartFraction = 0.35f;

    /// <summary>x and y 0..1 from the bottom-left of the view, z the distance in front (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => CameraMath.WorldToViewport(world, ViewMatrix, ProjectionMatrix);

    /// <summary>Pixels from the bottom-left of the screen (or target texture), z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        float w = TargetTexture?.Width ?? Screen.Width, h = TargetTexture?.Height ?? Screen.Height;
        return new Vector3(v.X * w, v.Y * h, v.Z);
    }

    protected internal override void OnEnable() => RenderRegistry.AddCamera(this);
    protected internal override void OnDisable() => RenderRegistry.RemoveCamera(this);
}
