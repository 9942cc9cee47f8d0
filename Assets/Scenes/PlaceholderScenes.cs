using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The menu and the two play scenes until their real content lands: each says on screen what it is, and
/// offers the ways out the finished scene will have, so the whole chain of scenes can be walked.
/// </summary>
public static class PlaceholderScenes
{
    public static void BuildMainMenu()
    {
        var canvas = Screen("MainMenuCanvas", "MAIN MENU", "The garage, the chase levels and the free city open from here.");
        ScreenKit.Button(canvas, "ChaseModeButton", "Chase mode", new Vector2(0, 40), () => Play(0, GameScenes.GamePlay));
        ScreenKit.Button(canvas, "FreeModeButton", "Free mode", new Vector2(0, 120), () => Play(1, GameScenes.FreeMode));
        var back = ScreenKit.Button(canvas, "BackToSplashButton", "Back to the title", new Vector2(0, 200), () => SceneManager.LoadScene(0));
        ScreenKit.SetBack(canvas, back);
    }

    public static void BuildChase() => BuildPlayScene("ChaseCanvas", "CHASE MODE",
        $"Level {Level_Selection.chase + 1}: the pursuit starts here.");

    public static void BuildFreeMode() => BuildPlayScene("FreeModeCanvas", "FREE MODE",
        "The open city with its traffic and missions.");

    static void BuildPlayScene(string canvasName, string title, string line)
    {
        var canvas = Screen(canvasName, title, line);
        ScreenKit.Button(canvas, "RestartButton", "Restart", new Vector2(0, 40), () => SceneManager.LoadScene(2));
        var home = ScreenKit.Button(canvas, "HomeButton", "Main menu", new Vector2(0, 120), () => SceneManager.LoadScene(1));
        ScreenKit.SetBack(canvas, home);
    }

    static Canvas Screen(string canvasName, string title, string line)
    {
        var canvas = ScreenKit.Canvas(canvasName, 0);
        ScreenKit.Backdrop(canvas, ScreenKit.NightBlue, ScreenKit.DeepNavy);
        ScreenKit.Heading(canvas, title, line);
        return canvas;
    }

    static void Play(int mode, string scene)
    {
        MainMenu.ModeNo = mode;
        SceneManager.LoadScene(scene);
    }
}
