using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The free city's hook that starts an accepted mission's intro; the intro belongs to this object.</summary>
public class LevelComponent : Behaviour
{
    public static LevelComponent? Instance;

    protected override void Awake()
    {
        Instance = this;
    }

    // A slot left on a destroyed scene's object would hold that whole scene for the rest of the run.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void mode0()
    {
        var gm = GameManagerFreeMode.instance!;
        StartCoroutine(gm.lvls());
        // The game writes this line at error level, though nothing is wrong.
        Log.Error("Level " + gm.levelindex + " activated.");
    }

    public void ActivateLevel() => mode0();
}
