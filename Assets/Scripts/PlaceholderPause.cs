using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Pause and continue for a play scene that has no director yet: the same steps the real pause takes
/// (banners down, an interstitial, time stopped) so the ads can be seen at work in every scene.
/// </summary>
public class PlaceholderPause : Behaviour
{
    public SceneObject? PausePanel;

    protected override void Start()
    {
        AdsManager.instance?.hideAllAdmobBanners();
    }

    public void pause()
    {
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdmobInterstitial();
        PausePanel?.SetActive(true);
        Time.TimeScale = 0;
    }

    public void contionue()
    {
        Time.TimeScale = 1;
        PausePanel?.SetActive(false);
        AdsManager.instance?.showAdMobBannerTopLeft();
    }
}
