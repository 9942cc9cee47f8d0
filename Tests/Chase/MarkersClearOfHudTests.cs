using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Chase;

/// <summary>A target seen behind a piece of the play HUD is marked beside the piece, never hidden under it.</summary>
public class MarkersClearOfHudTests : ChaseTest
{
    const int W = 1280, H = 720;
    static readonly string[] HudPieces = { "PauseButton", "SteeringButton", "ButtonsButton", "TiltButton", "LevelTextBacking", "Minimap" };

    [Theory]
    [InlineData("LevelTextBacking")]
    [InlineData("TiltButton")]
    [InlineData("Minimap")]
    public void A_target_seen_behind_a_hud_piece_is_marked_beside_it(string pieceName)
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        Manager.instrupanelOK();
        Step(2);
        var system = NavigationMarkers.Instance!;
        var piece = SceneObject.Find(pieceName)!.GetComponent<RectTransform>()!.ScreenRectFor(W, H);

        var target = new SceneObject("SeenTarget").AddComponent<NavigationMarker>();
        target.Height = 0f;
        Step();
        var kept = system.KeepClearOf.ToList();
        system.KeepClearOf.Clear();
        target.Transform.Position = WorldPointSeenAt(system, target, piece.Center);
        var seen = Placed(system, target);
        Assert.True(seen.OnScreen && Vector2.Distance(seen.Position, piece.Center) < 3f, $"the target is seen at {seen.Position}, not at {piece.Center}");

        system.KeepClearOf.AddRange(kept);
        var marked = Placed(system, target);
        var c = NavigationMarkers.Clearance;
        var badge = new UiRect(marked.Position.X - c.X + 1, marked.Position.Y - c.Y + 1, 2 * c.X - 2, 2 * c.Y - 2);
        foreach (var name in HudPieces)
            Assert.False(badge.Overlaps(SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRectFor(W, H)),
                $"the marker at {marked.Position} lies under {name}");
    }

    static MarkerPlacement Placed(NavigationMarkers system, NavigationMarker m)
    {
        var list = new List<MarkerPlacement>();
        system.Place(W, H, list);
        return list.Single(p => p.Marker == m);
    }

    /// <summary>
    /// The point 25 m ahead of the player's camera that is seen at a window point: on a plane square to the view,
    /// the screen moves in step with the offsets along the camera's right and up, so one solve finds it.
    /// </summary>
    static Vector3 WorldPointSeenAt(NavigationMarkers system, NavigationMarker m, Vector2 screen)
    {
        var cam = system.PlayerCamera!.Transform;
        var p0 = cam.Position + cam.Forward * 25f;
        Vector2 At(Vector3 p) { m.Transform.Position = p; return Placed(system, m).Position; }
        var s0 = At(p0);
        var du = At(p0 + cam.Right) - s0;
        var dv = At(p0 + cam.Up) - s0;
        var want = screen - s0;
        float det = du.X * dv.Y - du.Y * dv.X;
        float a = (want.X * dv.Y - want.Y * dv.X) / det, b = (du.X * want.Y - du.Y * want.X) / det;
        return p0 + cam.Right * a + cam.Up * b;
    }
}
