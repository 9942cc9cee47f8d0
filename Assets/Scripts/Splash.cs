using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The first scene's director: puts up the two top banners and hands over to the menu after six seconds.</summary>
public class Splash : Behaviour
{
    /// <summary>How long the title stays up, in scaled seconds.</summary>
    public const float HandOverSeconds = 6f;

    protected override void Start()
    {
        AdsManager.instance!.showAdMobBannerTopLeft();
        AdsManager.instance.showAdMobBannerTopRight();
        Invoke(nameof(NextScene), HandOverSeconds);
    }

    public void NextScene()
    {
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().BuildIndex + 1);
    }
}
