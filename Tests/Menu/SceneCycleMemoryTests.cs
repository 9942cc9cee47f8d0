using System.Reflection;
using System.Runtime.CompilerServices;
using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Menu;

/// <summary>
/// A long session goes from the menu to a level and back again and again: each trip must leave nothing of the
/// scenes it left behind, and the ad network's records stay bounded however many ads are asked for.
/// </summary>
public class SceneCycleMemoryTests : MenuTest
{
    static int StaticCount(Type owner, string field) =>
        ((System.Collections.ICollection)owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!).Count;

    /// <summary>What the engine holds while the menu is up, as counts that must not creep from trip to trip.</summary>
    static Dictionary<string, int> Held()
    {
        ObjectRegistry.Compact();
        return new()
        {
            ["objects"] = ObjectRegistry.Objects.Count, ["behaviours"] = ObjectRegistry.Behaviours.Count,
            ["sequences"] = StaticCount(typeof(Scheduler), "coroutines"), ["delayed calls"] = StaticCount(typeof(Scheduler), "delayedCalls"),
            ["canvases"] = StaticCount(typeof(UiSystem), "canvases"),
            ["renderers"] = StaticCount(typeof(RenderRegistry), "dynamicRenderers") + StaticCount(typeof(RenderRegistry), "staticRenderers"),
            ["cameras"] = StaticCount(typeof(RenderRegistry), "cameras"), ["tweens"] = Tween.RunningCount,
            ["service calls"] = StaticCount(typeof(ServiceQueue), "entries"), ["log sinks"] = StaticCount(typeof(Log), "Sinks"),
        };
    }

    /// <summary>Plays a scene for a while and hands back weak references to every object in it, nothing stronger.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    List<WeakReference> Visit(string scene, int mode = 0)
    {
        MainMenu.ModeNo = mode;
        SceneManager.LoadScene(scene);
        StepSeconds(scene == GameScenes.MainMenu ? 2 : 3);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        return ObjectRegistry.Objects.Where(o => o.IsAlive).Select(o => new WeakReference(o)).ToList();
    }

    [Fact]
    public void Trips_between_the_menu_and_the_levels_leave_nothing_of_the_scenes_behind()
    {
        ProfileStore.SetInt("Gender", 1);
        Level_Selection.chase = 0;
        var left = Visit(GameScenes.MainMenu);
        var counts = new List<Dictionary<string, int>>();
        // The game's one full collection runs at each scene change: the scene just left must be unreachable by
        // then already, or all of it outlives that collection and stays resident in the oldest generation.
        var heldAtChanges = new List<string>();
        void AtChange(Scene s)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heldAtChanges.AddRange(left.Select(w => w.Target as SceneObject).Where(o => o is { IsAlive: false }).Select(o => $"{s.Name}: {o!.Name}"));
        }
        SceneManager.ActiveSceneChanged += AtChange;
        for (int trip = 0; trip < 3; trip++)
        {
            left.AddRange(Visit(GameScenes.GamePlay));
            left.AddRange(Visit(GameScenes.MainMenu));
            left.AddRange(Visit(GameScenes.FreeMode, mode: 1));
            left.AddRange(Visit(GameScenes.MainMenu));
            counts.Add(Held());
        }
        SceneManager.ActiveSceneChanged -= AtChange;
        Assert.True(heldAtChanges.Count == 0, $"held at the scene change: {string.Join(", ", heldAtChanges.Distinct().Take(20))}");
        Assert.Null(GameManager.instance);
        Assert.Null(ControlsManager.instance);
        Assert.Null(GameplayCarController.Instance);
        Assert.Null(GameManagerFreeMode.instance);
        Assert.Null(TPS_PLayer.instance);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // What is still reachable is either in the menu on screen (or kept across scenes) or a leak.
        var held = left.Select(w => w.Target as SceneObject).Where(o => o is { IsAlive: false }).Select(o => o!.Name).Distinct().ToList();
        Assert.True(held.Count == 0, $"destroyed objects still held: {string.Join(", ", held.Take(20))}");
        // The showroom's renderers come and go with its animation, so a count may be lower, never higher.
        foreach (var (what, n) in counts[2])
            Assert.True(n <= counts[1][what] && n <= counts[0][what], $"{what}: {counts[0][what]}, {counts[1][what]}, then {n}");
    }

    [Fact]
    public void The_ad_networks_records_keep_the_latest_requests_and_count_them_all()
    {
        AdNetwork.MinLatency = AdNetwork.MaxLatency = 0.01;
        LoadMenu();
        long before = AdNetwork.RequestCount;
        var banner = new BannerView(AdUnitCatalog.TestUnit(AdFormat.Banner), AdSize.Banner, AdPosition.Top);
        int asked = AdNetwork.RequestsKept + 100;
        for (int i = 0; i < asked; i++) banner.LoadAd(new AdRequest());
        StepSeconds(1);
        banner.Destroy();

        Assert.Equal(before + asked, AdNetwork.RequestCount);
        Assert.Equal(AdNetwork.RequestsKept, AdNetwork.Requests.Count);
        Assert.All(AdNetwork.Requests.TakeLast(100), r => Assert.Equal(AdFormat.Banner, r.Format));
        Assert.DoesNotContain(banner, AdNetwork.Banners);
    }
}
