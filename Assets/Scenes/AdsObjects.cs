using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The advertising objects the first scene carries.</summary>
public static class AdsObjects
{
    public static void Author()
    {
        var ads = new SceneObject("AdsManager");
        ads.AddComponent<AdsManager>();
    }
}
