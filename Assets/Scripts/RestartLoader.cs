using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The restart scene: the chase restart and the free-mode death both land here, and it sends the player
/// back into the mode they were playing, so a restart never strands them in the wrong mode.
/// </summary>
public class RestartLoader : Behaviour
{
    protected override void Start()
    {
        SceneManager.LoadScene(MainMenu.ModeNo == 0 ? "GamePlay" : "FreeMode");
    }
}
