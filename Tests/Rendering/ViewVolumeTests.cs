/*
 * Compares three views of the same camera: the point projection, the frustum used for culling, and
 * the fog range, and then checks which camera owns the screen. Every test builds its cameras
 * through one helper, so near plane, angle and orthographic size are the same throughout. Tests
 * that read Camera.Live run a step after creating cameras and before the first look.
 */
using System.Numerics;
using SirenCity.Desktop.Rendering;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Rendering;

/// <summary>The culling maths and the camera's projection must agree with what the screen would show.</summary>
public sealed class ViewVolumeTests : EngineTest
{
    /// <summary>
    /// Position is set before LookAt because the direction is worked out from where the camera
    /// stands. Angle and orthographic size are both filled in, so the ortho flag alone decides
    /// which projection a test gets.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 lookAt, float far = 200f, bool ortho = false)
    {
        var o = new SceneObject("Cam");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FarClipPlane = far;
        cam.NearClipPlane = 0.5f;
        cam.FieldOfView = 60f;
        cam.Orthographic = ortho;
        cam.OrthographicSize = 40f;
        return cam;
    }

    /// <summary>
    /// Uses the projection as the reference for the frustum: a point is in view when its viewport X
    /// and Y lie between 0 and 1 and its distance lies between the clip planes. Z is in world
    /// units, which is why it can be compared with the planes directly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrustumContainsExactlyThePointsThatProjectOntoTheView(bool ortho)
    {
        var cam = MakeCamera(new Vector3(3, 12, -20), new Vector3(-5, 0, 40), 150f, ortho);
        const float aspect = 16f / 9f;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrixFor(aspect);
        var frustum = Frustum.FromViewProjection(view * proj);
        // A fixed seed gives the same points on every run, so a failure can be repeated.
        var rng = new Random(3);
        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector3(rng.NextSingle() * 400 - 200, rng.NextSingle() * 100 - 50, rng.NextSingle() * 400 - 200);
            var v = CameraMath.WorldToViewport(p, view, proj);
            bool onView = v.X is > 0 and < 1 && v.Y is > 0 and < 1 && v.Z > cam.NearClipPlane && v.Z < cam.FarClipPlane;
            // Points right on an edge may go either way.
            bool nearEdge = MathF.Min(MathF.Min(MathF.Abs(v.X), MathF.Abs(1 - v.X)), MathF.Min(MathF.Abs(v.Y), MathF.Abs(1 - v.Y))) < 1e-3f
                || MathF.Abs(v.Z - cam.FarClipPlane) < 0.05f || MathF.Abs(v.Z - cam.NearClipPlane) < 0.05f;
            if (nearEdge) continue;
            Assert.Equal(onView, frustum.Contains(p));
            if (onView) inside++;
        }
        // Without this, a frustum that contains nothing could pass on a sample that never meets
        // the view.
        Assert.True(inside > 50, "the sample should hit the view often enough to mean something");
    }

    [Fact]
    public void CameraLooksAlongItsForwardWithItsRightOnScreenRight()
    {
        // Facing +Z, an object's right is -X: it must land on the right half of the screen, and up on the top half.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        Assert.True(cam.WorldToViewportPoint(new Vector3(-3, 0, 10)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 3, 10)).Y > 0.5f);
        var ahead = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -10)).Z < 0, "behind the camera reads as negative distance");
    }

    /// <summary>
    /// At 50 ahead, a 60 degree angle reaches 50 * tan 30 = 28.9 to each side, or 51.3 widened by
    /// 16/9, far short of the side box, which starts at 199. The box at the far clip spans 99 to
    /// 101 and is cut by the plane at 100, so it stays.
    /// </summary>
    [Fact]
    public void BoxesAreCulledOnlyWhenWhollyOutside()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10), far: 100f);
        var f = cam.GetFrustum(16f / 9f);
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 50), new Vector3(2, 2, 2))));
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, -50), new Vector3(2, 2, 2))), "behind");
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 130), new Vector3(2, 2, 2))), "beyond the far clip");
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(200, 0, 50), new Vector3(2, 2, 2))), "far off to the side");
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 100), new Vector3(2, 2, 2))), "straddling the far clip");
        // All eight corners lie outside the view, so a test that only asked whether a corner is
        // inside would drop the ground.
        Assert.True(f.Intersects(new Bounds(new Vector3(-500, -1, -500), new Vector3(500, 0, 500))), "the ground the camera stands over");
    }

    /// <summary>
    /// Fog must end at the far clip, so that things fade out fully before the plane cuts them off,
    /// and it must follow when the distance changes.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(180f)]
    [InlineData(210f)]
    public void FogIsCompleteExactlyAtTheLiveCamerasFarClip(float far)
    {
        var cam = MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        Step();
        Camera.Live!.FarClipPlane = far;
        var (start, end) = SceneRenderer.FogFor(Camera.Live);
        Assert.Equal(far, end);
        Assert.True(start > 0 && start < end);
        // A map camera has no fog at all.
        cam.Orthographic = true;
        var (mapStart, _) = SceneRenderer.FogFor(cam);
        Assert.True(mapStart > far * 100);
    }

    [Fact]
    public void LiveCameraIsTheEnabledScreenCameraOfHighestDepth()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ); a.Depth = 0;
        var b = MakeCamera(Vector3.Zero, Vector3.UnitZ); b.Depth = 2;
        var map = MakeCamera(Vector3.Zero, Vector3.UnitZ); map.Depth = 9; map.TargetTexture = new RenderTarget(256, 256, "Minimap");
        Step();
        Assert.Same(b, Camera.Live);           // the minimap's picture camera never takes the screen
        b.Enabled = false;
        Assert.Same(a, Camera.Live);
        // Switched on again first, so that the inactive object is the only thing that can keep b
        // off the screen.
        b.Enabled = true;
        b.SceneObject.SetActive(false);
        Assert.Same(a, Camera.Live);           // an inactive object's camera is off too
        var c = MakeCamera(Vector3.Zero, Vector3.UnitZ); c.Depth = 0;
        Step();
        Assert.Same(c, Camera.Live);           // of equal depths the one switched on last
        SceneObject.Destroy(c.SceneObject);
        Step();
        Assert.Same(a, Camera.Live);
        // Left are a and map: c was destroyed, and a camera that draws to a texture still counts
        // here although it can never be live.
        Assert.Equal(2, Camera.AllCameras.Count);   // b sits on an inactive object
    }

    /// <summary>
    /// The shape comes from the target, 300 / 150 = 2, and not from the window. The point looked at
    /// lands in the middle of the picture, at pixel (150, 75), whichever way the camera is rolled.
    /// </summary>
    [Fact]
    public void ATargetTextureCameraDrawsAtTheTargetsShape()
    {
        var map = MakeCamera(new Vector3(0, 100, 0), Vector3.Zero);
        map.TargetTexture = new RenderTarget(300, 150);
        Assert.Equal(2f, map.Aspect);
        var p = map.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(150f, p.X, 2);
        Assert.Equal(75f, p.Y, 2);
    }
}
