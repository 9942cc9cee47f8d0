using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Holds both of the officer's control sets (on foot: the officer, his camera, ears and touch controls; driving:
/// the car's), the get-in and get-out buttons, the minimap and the traffic, and the drivable templates a taken
/// traffic car is swapped for. The door triggers and the car controller reach everything through it.
/// </summary>
public class ControlsManager : Behaviour
{
    public static ControlsManager? instance;

    public SceneObject? playerMale;
    public SceneObject? playerFemale;
    public SceneObject? carCam;
    public AudioListener? playerListener;
    public AudioListener? carListener;
    public SceneObject? playerCam;
    public Canvas? carCanvas;
    public Canvas? playerCanvas;
    public MinimapRenderer? minimapRenderer;
    public TrafficSystem? trafficSystem;
    public Button? getInCarButton;
    public Button? getOutCarButton;
    /// <summary>One drivable template per traffic car style, kept inactive; a taken traffic car becomes a copy of one.</summary>
    public List<SceneObject> cars = new();

    protected override void Awake()
    {
        instance = this;
    }

    // A slot left on a destroyed scene's object would hold that whole scene for the rest of the run.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
