using System.Runtime.CompilerServices;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Tests.FreeMode;

/// <summary>
/// The game gives a left scene's memory back with one full collection at the scene change: by then nothing of
/// the city may still be reachable, or the whole of it survives into the oldest generation and stays resident.
/// </summary>
public class FreeModeLeaveMemoryTests : FreeModeTest
{
    /// <summary>Weak references to every object of the scene now, nothing stronger.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> Everything() =>
        ObjectRegistry.Objects.Where(o => o.IsAlive && !o.IsPersistent).Select(o => new WeakReference(o)).ToList();

    [MethodImpl(MethodImplOptions.NoInlining)]
    void WinTheFirstMission()
    {
        AcceptAndPlayIntro();
        IntoThePoliceCar();
        FleeingCarAhead(9f);
        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        StepUntil(() => Manager.WinPanelCar!.ActiveInHierarchy, 20, "the car win panel");
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        Press(Manager.WinPanelCar!, "OkButton");
        Step();
        Press(Manager.HudCanvas!, "PauseButton");
        Step();
    }

    /// <summary>Home on the pause panel; the panel is only ever held in this frame, never in the test's own.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PressHome() => Press(SceneObject.Find("PausePanel")!, "HomeButton");

    [Fact]
    public void Home_after_a_won_mission_leaves_nothing_of_the_city_reachable_at_the_scene_change()
    {
        Load(0);
        WinTheFirstMission();
        var city = Everything();
        List<string>? heldAtChange = null;
        void AtChange(Scene s)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heldAtChange = city.Select(w => w.Target as SceneObject).Where(o => o is { IsAlive: false }).Select(o => o!.Name).Distinct().ToList();
        }
        SceneManager.ActiveSceneChanged += AtChange;
        // The pointer's last button, the focus and the frame's layout all sit on the pause panel being pressed.
        PressHome();
        Step(2);
        SceneManager.ActiveSceneChanged -= AtChange;

        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
        Assert.NotNull(heldAtChange);
        Assert.True(heldAtChange!.Count == 0, $"held at the scene change: {string.Join(", ", heldAtChange.Take(20))}");
        Assert.Null(GameManagerFreeMode.instance);
        Assert.Null(TPS_PlayerFreeMode.instance);
        Assert.Null(LevelComponent.Instance);
    }
}
