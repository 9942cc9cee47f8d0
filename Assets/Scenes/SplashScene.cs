/*
 * Assembles the title screen: one object carries both Splash and SplashView, and the page's
 * loading bar and caption are built before the view so they can be handed to it.
 */
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The first scene: the title screen, the advertising objects, and the hand-over to the menu.</summary>
public static class SplashScene
{
    public static void Build()
    {
        var director = new SceneObject("Splash");
        director.AddComponent<Splash>();
        AdsObjects.Author();

        var canvas = ScreenKit.Canvas("SplashCanvas", 0);
        ScreenKit.Backdrop(canvas, ScreenKit.NightBlue, ScreenKit.DeepNavy);
        ScreenKit.Title(canvas, "SIREN CITY", "Police pursuit in the city");
        var bar = ScreenKit.ProgressBar(canvas, "LoadingBar", new System.Numerics.Vector2(0, 230), new System.Numerics.Vector2(560, 18));
        var label = ScreenKit.Caption(canvas, "LoadingText", "Loading the city…", new System.Numerics.Vector2(0, 262));
        // The view gets its bar and label from here by assignment, so renaming those widgets does
        // not break the link.
        var view = director.AddComponent<SplashView>();
        view.Bar = bar;
        view.Label = label;
    }
}
