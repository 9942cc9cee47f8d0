using System.Collections;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The wait on a cut-scene the game times itself: its length on the scaled clock, or less when the player skips it.</summary>
public static class CutsceneWait
{
    /// <summary>Waits from this frame on for a shown cut-scene's time; a skip ends the wait as if that time had run out.</summary>
    public static IEnumerator For(SceneObject shown, float seconds)
    {
        var cutscene = shown.GetComponent<Cutscene>();
        double due = Time.GameTime + seconds;
        do yield return null;
        while (Time.GameTime < due && !(cutscene != null && cutscene.Skipped));
    }
}
