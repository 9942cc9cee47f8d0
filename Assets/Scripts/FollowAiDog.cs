using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;

namespace SirenCity.Game;

/// <summary>A dog that keeps to its walker: sent after them every frame, jogging while far and idling once close.</summary>
public class FollowAiDog : Behaviour
{
    /// <summary>The agent that walks the dog.</summary>
    public NavMeshAgent? AiDog;
    /// <summary>Whom the dog follows.</summary>
    public SceneObject? Player;
    /// <summary>The dog's animator, with the triggers "jog" and "Idle".</summary>
    public Animator? Aianim;

    protected override void Update()
    {
        AiDog!.Destination = Player!.Transform.Position;
        if (AiDog.RemainingDistance <= AiDog.StoppingDistance)
        {
            Aianim!.ResetTrigger("jog");
            Aianim.SetTrigger("Idle");
        }
        else
        {
            Aianim!.ResetTrigger("Idle");
            Aianim.SetTrigger("jog");
        }
    }
}
