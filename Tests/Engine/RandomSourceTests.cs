using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Engine;

public class RandomSourceTests : EngineTest
{
    /// <summary>Draws from the scene's shared source and takes a source of its own, as a busy prop might.</summary>
    sealed class Noisy : Behaviour
    {
        protected internal override void Start()
        {
            for (int i = 0; i < 10; i++) GameRandom.Range(0, 100);
            GameRandom.For(this).Next();
        }
        protected internal override void Update() => GameRandom.Range(0f, 1f);
    }

    /// <summary>
    /// A roaming driver on a grid of roads, unseeded, so every turn comes from its own random source; the
    /// extras are built first, before the car, and draw random numbers every frame.
    /// </summary>
    static List<Vector3> Route(int extras)
    {
        RestartEngine();
        AIDriver ai = null!;
        SceneManager.RegisterExtraScene(new SceneDefinition("Grid", _ =>
        {
            for (int i = 0; i < extras; i++) new SceneObject($"Prop{i}").AddComponent<Noisy>();
            PhysicsScene.Ground();
            var net = new RoadNetwork();
            var nodes = new RoadNode[3, 3];
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    nodes[i, j] = net.AddNode(new Vector3(i * 80f, 0, j * 80f));
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    if (i + 1 < 3) net.AddRoad(nodes[i, j], nodes[i + 1, j]);
                    if (j + 1 < 3) net.AddRoad(nodes[i, j], nodes[i, j + 1]);
                }
            ai = TestCars.Driver(TestCars.Car("Getaway", new Vector3(-1.75f, 0, 20)), targetSpeed: 60f);
            ai.Network = net;
        }));
        SceneManager.LoadScene("Grid");
        var route = new List<Vector3>();
        for (int i = 0; i < 1500; i++)
        {
            EngineHost.RunFrame(FrameSeconds);
            if (i % 100 == 0) route.Add(ai.Transform.Position);
        }
        return route;
    }

    [Fact]
    public void Adding_objects_elsewhere_does_not_change_the_getaway_car_s_route()
    {
        var alone = Route(extras: 0);
        var crowded = Route(extras: 40);
        Assert.Equal(alone, crowded);
        // The route does turn: it is not a straight line that any seed would give.
        Assert.True(alone.Select(p => MathF.Round(p.X)).Distinct().Count() > 2 && alone.Select(p => MathF.Round(p.Z)).Distinct().Count() > 2);
    }

    static List<int> DrawsOfB(int drawsInA)
    {
        RestartEngine();
        SceneManager.RegisterExtraScene(new SceneDefinition("A", _ => { for (int i = 0; i < drawsInA; i++) GameRandom.Range(0, 1000); }));
        SceneManager.RegisterExtraScene(new SceneDefinition("B", _ => { }));
        SceneManager.LoadScene("A");
        EngineHost.RunFrame(FrameSeconds);
        for (int i = 0; i < drawsInA; i++) GameRandom.Value.ToString();
        SceneManager.LoadScene("B");
        EngineHost.RunFrame(FrameSeconds);
        return Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToList();
    }

    [Fact]
    public void What_one_scene_drew_never_shifts_the_next_scene_s_numbers()
    {
        Assert.Equal(DrawsOfB(0), DrawsOfB(500));
    }

    [Fact]
    public void Each_AI_s_source_comes_from_its_scene_and_its_place_in_it()
    {
        LoadTestScene(_ => { }, "Street");
        var a = new SceneObject("Thug").AddComponent<CriminalAI>();
        var b = new SceneObject("Thug2").AddComponent<CriminalAI>();
        int first = GameRandom.For(a).Next();
        Assert.Equal(first, GameRandom.For(a).Next());          // the same place, the same numbers
        Assert.NotEqual(first, GameRandom.For(b).Next());       // another object has its own
        LoadTestScene(_ => { }, "Docks");
        var c = new SceneObject("Thug").AddComponent<CriminalAI>();
        Assert.NotEqual(first, GameRandom.For(c).Next());       // and so does the same name in another scene
    }
}
