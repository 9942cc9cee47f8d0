using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>A fight's criminals go for the officer in play (the one the scene start chose), not whoever first carries the player's tag.</summary>
public class MissionCriminals : Behaviour
{
    public List<SceneObject> Criminals = new();

    protected override void OnEnable()
    {
        var officer = GameManagerFreeMode.instance?.Player3dPerson;
        if (officer == null || !officer.IsAlive) return;
        foreach (var c in Criminals)
            if (c.IsAlive && c.GetComponentIncludingInactive<CriminalAI>() is { } ai) ai.Target = officer.Transform;
    }
}
