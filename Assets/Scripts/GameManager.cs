using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The chase scene's director: for now the car and the officer in play, which the door sequences read.</summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>The police car in use.</summary>
    public SceneObject? PlayerCar;
    /// <summary>The on-foot officer in use (the male or the female one).</summary>
    public SceneObject? Player3dPerson;
    /// <summary>The minimap's canvas.</summary>
    public SceneObject? MiniMapCanvas;
    /// <summary>The win panel of an on-foot chase.</summary>
    public SceneObject? WinPanelTP;
    /// <summary>The win panel of a car chase.</summary>
    public SceneObject? WinPanelCar;

    protected override void Awake()
    {
        instance = this;
    }
}
