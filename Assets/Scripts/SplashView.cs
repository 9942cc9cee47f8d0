/*
 * Turns the game time elapsed since Start into a fraction from 0 to 1 that drives both the bar and
 * the caption.
 */
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>Fills the title screen's bar over the six seconds before the menu takes over.</summary>
public class SplashView : Behaviour
{
    public Image? Bar;
    public Text? Label;
    double startedAt;

    static readonly string[] Lines = { "Loading the city…", "Fuelling the patrol cars…", "Briefing the officers…", "Ready for duty" };

    protected override void Start() => startedAt = Time.GameTime;

    protected override void Update()
    {
        float t = (float)Math.Clamp((Time.GameTime - startedAt) / Splash.HandOverSeconds, 0, 1);
        if (Bar != null) Bar.FillAmount = t;
        // Halfway, 0.5 * 4 picks index 2; at t = 1 the product is 4, past the end, so Min holds it
        // at 3.
        if (Label != null) Label.text = Lines[Math.Min(Lines.Length - 1, (int)(t * Lines.Length))];
    }
}
