using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The chase scene's on-foot win record: the criminals of the on-foot levels and the armed check.</summary>
public class TPS_PLayer : Behaviour
{
    public static TPS_PLayer? instance;

    /// <summary>The criminals of chase level 1.</summary>
    public List<SceneObject> Criminal = new();
    /// <summary>The criminals of chase level 2, the third level.</summary>
    public List<SceneObject> Criminallvl3 = new();
    /// <summary>Arms the on-foot win check.</summary>
    public bool CriminalCheck;

    protected override void Awake()
    {
        instance = this;
    }
}
