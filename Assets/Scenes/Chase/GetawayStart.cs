using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Sends the getaway car off once the chase is really on: until then it waits, engine running, where the
/// opening cut-scene showed it. It goes when the officer has read the instruction and is at the wheel, or a
/// few seconds after the instruction is put away if he stays on foot (the driver backs out of a jam on his own).
/// </summary>
public class GetawayStart : Behaviour
{
    /// <summary>How long he waits for an officer who stays on foot once the instruction is read, seconds.</summary>
    public const float OnFootWait = 8f;

    public AIDriver? Driver;
    /// <summary>The level's instruction panel; while it shows, nobody has been told what to do yet.</summary>
    public SceneObject? Instruction;

    /// <summary>Whether the getaway car has been sent off.</summary>
    public bool Started { get; private set; }

    double readAt = -1;

    protected override void Update()
    {
        if (Started || Driver == null || !Driver.IsAlive) return;
        if (Instruction is { IsAlive: true, ActiveInHierarchy: true }) return;
        if (readAt < 0) readAt = Time.GameTime;
        bool driving = GameplayCarController.Instance is { inCar: true };
        if (!driving && Time.GameTime - readAt < OnFootWait) return;
        Started = true;
        Driver.Driving = true;
    }
}
