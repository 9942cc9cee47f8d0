using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.World;

/// <summary>The car the player drives carries "Player" too; whoever looks for the officer follows the tag as it moves.</summary>
public class PlayerTagOnProvingGroundTests : ProvingGroundTest
{
    [Fact]
    public void The_car_is_tagged_only_while_driven_and_a_criminal_who_first_saw_the_car_turns_to_the_officer_on_foot()
    {
        Assert.Equal("Player", Car.SceneObject.Tag); // driving from the start
        StepSeconds(1); // the criminals have looked for the officer and found the police car, far off in its bay
        var criminal = Ground.Criminals[0];
        Assert.Equal(CriminalState.Guard, criminal.State);

        Ground.SetDriving(false);
        Assert.Equal("Untagged", Car.SceneObject.Tag);
        var near = criminal.Transform.Position + new Vector3(0, 0, 6f);
        var officer = Ground.Officer!;
        officer.Transform.Position = near with { Y = City.GroundHeight(near) };
        officer.Body!.Velocity = Vector3.Zero;
        StepUntil(() => criminal.State != CriminalState.Guard, 3, "the criminal reacting to the officer six metres away");

        Ground.SetDriving(true);
        Assert.Equal("Player", Car.SceneObject.Tag);
    }
}
