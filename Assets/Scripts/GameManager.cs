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

    protected override void Awake()
    {
        instance = this;
    }
}
