using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Out-of-sight markers wait above the on-screen pedals and arrows only while those are shown; otherwise they
/// sit just above the key legend, so a target behind the car does not hang over the car in the middle of the view.
/// </summary>
public sealed class MarkerInsets : Behaviour
{
    public const float AbovePedals = 215f, AboveLegend = 72f;

    public NavigationMarkers? Markers;
    public DrivingControls? Controls;
    public Canvas? DrivingCanvas;

    // The insets only place markers on a drawn frame.
    [PictureOnly]
    protected override void LateUpdate()
    {
        if (Markers == null) return;
        bool pedals = Controls != null && Controls.PointerControlsShown
                      && DrivingCanvas != null && DrivingCanvas.Enabled && DrivingCanvas.SceneObject.ActiveInHierarchy;
        var insets = Markers.EdgeInsets;
        float bottom = pedals ? AbovePedals : AboveLegend;
        if (insets.W != bottom) Markers.EdgeInsets = new Vector4(insets.X, insets.Y, insets.Z, bottom);
    }
}
