using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Puts the menu's two top banners up, as the finished menu will.</summary>
public class PlaceholderMenu : Behaviour
{
    protected override void Start()
    {
        AdsManager.instance?.showAdMobBannerTopLeft();
        AdsManager.instance?.showAdMobBannerTopRight();
    }
}
