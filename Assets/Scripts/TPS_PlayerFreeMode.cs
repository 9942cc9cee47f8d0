using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The free-mode scene's on-foot win record for missions 1 and 2.</summary>
public class TPS_PlayerFreeMode : Behaviour
{
    public static TPS_PlayerFreeMode? instance;

    /// <summary>The criminals of free-mode mission 1.</summary>
    public List<SceneObject> Criminal = new();
    /// <summary>The criminals of free-mode mission 2.</summary>
    public List<SceneObject> Criminallvl3 = new();
    /// <summary>Arms the on-foot win check.</summary>
    public bool CriminalCheck;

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
