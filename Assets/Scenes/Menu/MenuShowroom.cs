using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>What the menu scene hands the garage: where its panels go, where its cars stand, and its camera.</summary>
public sealed class MenuShowroom
{
    public required Canvas Canvas;            // the menu's canvas; the garage adds its panels under it
    public required SceneObject Turntable;    // the turning platform the showroom cars stand on (origin on its top)
    public required SceneObject GarageCamera; // the camera object of the garage view (MainMenu.CameraGarage)
    public required MainMenu Menu;            // the director whose screen chain the garage leaves by
}
