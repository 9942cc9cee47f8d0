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

    public void mode0()
    {
        var gm = GameManagerFreeMode.instance!;
        StartCoroutine(gm.lvls());
        Log.Error("Level " + gm.levelindex + " activated.");
    }

    public void ActivateLevel() => mode0();
}
