using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Build index 2: a brief loading screen that sends the player back into the mode they were playing.</summary>
public static class RestartScene
{
    public static void Build()
    {
        new SceneObject("RestartLoader").AddComponent<RestartLoader>();
        var canvas = ScreenKit.Canvas("RestartCanvas", 0);
        ScreenKit.Backdrop(canvas, ScreenKit.NightBlue, ScreenKit.DeepNavy);
        ScreenKit.Caption(canvas, "RestartText", "Getting back on patrol…", System.Numerics.Vector2.Zero, 34);
    }
}
