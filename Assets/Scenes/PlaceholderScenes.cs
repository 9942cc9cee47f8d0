using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The two play scenes until their real content lands: each says on screen what it is, and
/// offers the ways out the finished scene will have, so the whole chain of scenes can be walked.
/// </summary>
public static class PlaceholderScenes
{

    public static void BuildFreeMode() => BuildPlayScene("FreeModeCanvas", "FREE MODE",
        "The open city with its traffic and missions.");

    static void BuildPlayScene(string canvasName, string title, string line)
    {
        var canvas = Screen(canvasName, title, line);
        var director = canvas.SceneObject.AddComponent<PlaceholderPause>();
        ScreenKit.Button(canvas, "RestartButton", "Restart", new Vector2(0, 40), () => SceneManager.LoadScene(2));
        ScreenKit.Button(canvas, "HomeButton", "Main menu", new Vector2(0, 120), () => SceneManager.LoadScene(1));
        var pause = ScreenKit.Button(canvas, "PauseButton", "Pause", new Vector2(0, 200), director.pause);
        ScreenKit.SetBack(canvas, pause);

        // The pause page sits over everything and takes the keys while it is up.
        var pauseCanvas = ScreenKit.Canvas("PauseCanvas", 10);
        UiBuilder.Panel(pauseCanvas, "PauseShade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f));
        UiBuilder.Label(pauseCanvas, "PausedText", "PAUSED", 64, AnchorPreset.Center, new Vector2(0, -60), new Vector2(600, 90),
            TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        var resume = ScreenKit.Button(pauseCanvas, "ContinueButton", "Continue", new Vector2(0, 40), director.contionue);
        ScreenKit.SetBack(pauseCanvas, resume);
        director.PausePanel = pauseCanvas.SceneObject;
        pauseCanvas.SceneObject.SetActive(false);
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
