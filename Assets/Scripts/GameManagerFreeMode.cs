using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The free city's director: for now the car and the officer in play and whether he drives.</summary>
public class GameManagerFreeMode : Behaviour
{
    public static GameManagerFreeMode? instance;

    /// <summary>The police car in use.</summary>
    public SceneObject? PlayerCar;
    /// <summary>The on-foot officer in use (the male or the female one).</summary>
    public SceneObject? Player3dPerson;
    /// <summary>The mission on offer or in play, 0 to 4.</summary>
    public int levelindex;
    /// <summary>True while the officer drives.</summary>
    public bool incar;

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
