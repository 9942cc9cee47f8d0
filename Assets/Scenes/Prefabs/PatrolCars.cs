using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// A play scene's police cars: one per garage vehicle, in garage order, all at the same kerb and switched off
/// (the scene brings out the selected one), with both officers standing at the selected car's left door, where
/// the get-in button shows.
/// </summary>
public static class PatrolCars
{
    public static SceneObject[] Build(City city, SpawnPoint patrol, PlaySceneRig rig)
    {
        var cars = new SceneObject[CarModels.PoliceGarage.Count];
        int selected = Selected(cars.Length);
        DetectPlayer? leftDoor = null;
        for (int i = 0; i < cars.Length; i++)
        {
            var look = CarModels.PoliceGarage[i];
            var car = CarModels.BuildPoliceCar(look, null, patrol.Position, patrol.YawDegrees);
            var door = PlaySceneRig.MakeDrivable(car, look.Style, city, takeover: false);
            var siren = new SceneObject("Siren", car).AddComponent<AudioSource>();
            siren.Clip = AudioClip.Siren;
            siren.Loop = true;
            siren.SpatialBlend = 1f;
            siren.Volume = 0.7f;
            if (i == selected) leftDoor = door;
            car.SetActive(false);
            cars[i] = car;
        }
        if (leftDoor != null)
        {
            var side = Vector3.Normalize(leftDoor.Transform.Position - patrol.Position with { Y = leftDoor.Transform.Position.Y });
            var spot = leftDoor.Transform.Position + side * 0.6f;
            spot.Y = city.GroundHeight(spot);
            foreach (var officer in new[] { rig.Male, rig.Female })
                officer.Transform.SetPositionAndRotation(spot, MathUtil.Yaw(patrol.YawDegrees));
        }
        return cars;
    }

    /// <summary>The garage selection, kept inside the garage.</summary>
    public static int Selected(int count) => Math.Clamp(Garage._index, 0, count - 1);
}
