using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// A criminal on foot for the on-foot fights: armed, takes cover and fires back, shows his health over his head,
/// is brought back if he leaves the play area, and when he dies runs the game's timed self-destroy, which takes him
/// off the level's criminal list and clears his body away a few seconds later.
/// </summary>
public static class Criminals
{
    /// <summary>How long a criminal's body lies before it is cleared away.</summary>
    public const float BodySeconds = 4f;

    public static SceneObject Build(string name, Vector3 at, int look, CriminalReaction reaction = CriminalReaction.TakeCover,
        City? city = null, SceneObject? parent = null)
    {
        if (city != null) at = at with { Y = city.GroundHeight(at) };
        var c = CharacterModel.Create(name, at, CharacterLook.Criminal(look));
        if (parent != null) c.Transform.SetParent(parent.Transform, worldPositionStays: true);
        c.AddComponent<Health>();
        c.AddComponent<ThirdPersonCharacter>();
        c.AddComponent<Weapon>();
        c.AddComponent<CriminalAI>().Reaction = reaction;
        c.AddComponent<HealthBar>();
        var removal = c.AddComponent<TimedSelfDestroy>();
        removal.DestroyOnStart = false; // he stays on the list while he lives
        removal.RunOnDeath = true;
        removal.Delay = BodySeconds;
        var keeper = c.AddComponent<BackInPlay>();
        float edge = City.HalfExtent;
        keeper.AreaMin = new Vector2(-edge, -edge);
        keeper.AreaMax = new Vector2(edge, edge);
        return c;
    }
}
