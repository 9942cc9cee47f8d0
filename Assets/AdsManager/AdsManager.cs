using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The game's one advertising manager. It sits in the first scene and survives every scene load; a copy
/// placed by a later load of the first scene destroys itself so the first one keeps its ads and banners.
/// </summary>
public class AdsManager : Behaviour
{
    public static AdsManager? instance;

    /// <summary>Arms the low-memory gate.</summary>
    public bool StopShowingAdsOnLowEndDevices;
    /// <summary>Gate threshold in megabytes; set on creation whatever the scene holds.</summary>
    public int minRamSize;
    /// <summary>The device memory in megabytes, read on creation.</summary>
    public float deviceRam;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        minRamSize = 2048;
        deviceRam = Device.MemoryMB;
        DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Closed when the gate is armed and the device has less memory than the threshold.</summary>
    public bool IsGateClosed => StopShowingAdsOnLowEndDevices && deviceRam < (float)minRamSize;

    public void InitializeAdmob()
    {
        if (IsGateClosed) return;
    }

    public void showAdmobInterstitial()
    {
        if (IsGateClosed) return;
    }

    public void showAdMobBannerTopLeft()
    {
        if (IsGateClosed) return;
    }

    public void showAdMobBannerTopRight()
    {
        if (IsGateClosed) return;
    }

    /// <summary>Hiding is never gated.</summary>
    public void hideAllAdmobBanners()
    {
    }
}
