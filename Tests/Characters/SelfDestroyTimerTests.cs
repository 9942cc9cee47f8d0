/*
 * Checks when a SelfDestroyTimer removes its object: after a delay from the start, after a direct
 * call to SelfDestroy, or after the death of the criminal it sits on. Each test configures the
 * timer while the scene loads, then counts frames and reads IsAlive just before and just after the
 * expected moment. The frame counts rest on 50 steps a second.
 */
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

public class SelfDestroyTimerTests : EngineTest
{
    /// <summary>As a game extends it: takes the criminal off its list before the destruction is scheduled.</summary>
    sealed class ListedCriminal : SelfDestroyTimer
    {
        /// <summary>
        /// Static, so it is shared by all instances and outlives a test; the test that uses it
        /// clears it first.
        /// </summary>
        public static readonly List<SceneObject> Criminals = new();
        public override void SelfDestroy()
        {
            Criminals.Remove(SceneObject);
            base.SelfDestroy();
        }
    }

    /// <summary>
    /// The frame count is the delay times 50: 1.5 s gives 75 frames, so the object is alive after
    /// 74 and gone after the 75th. With no delay it is gone by the time loading returns.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 75)]
    public void On_start_it_destroys_its_object_after_the_delay(float delay, int framesAlive)
    {
        SceneObject o = null!;
        LoadTestScene(_ =>
        {
            o = new SceneObject("Smoke");
            new SceneObject("Child", o);
            o.AddComponent<SelfDestroyTimer>().Delay = delay;
        });
        // The scene's first frame ran Start; the object goes in the first frame whose clock reaches the delay.
        if (framesAlive == 0) { Assert.False(o.IsAlive); return; }
        Step(framesAlive - 1);
        Assert.True(o.IsAlive);
        Step();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Without_the_start_flag_it_waits_for_the_operation_and_a_pause_holds_the_delay()
    {
        SceneObject o = null!;
        SelfDestroyTimer t = null!;
        LoadTestScene(_ =>
        {
            o = new SceneObject("Criminal");
            t = o.AddComponent<SelfDestroyTimer>();
            t.DestroyOnStart = false;
            t.Delay = 1f;
        });
        // Three times the delay passes, which shows that the countdown does not begin before
        // SelfDestroy is called.
        StepSeconds(3);
        Assert.True(o.IsAlive);
        t.SelfDestroy();
        Step(25);
        // A hundred frames would be two seconds, twice the delay, so surviving them shows that the
        // countdown follows scaled time.
        Time.TimeScale = 0f;
        Step(100);
        Assert.True(o.IsAlive);
        Time.TimeScale = 1f;
        // With the 25 frames before the pause this makes 49 of the 50 that one second needs; the
        // next step completes it.
        Step(24);
        Assert.True(o.IsAlive);
        Step(1);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void A_derived_override_runs_on_death_takes_the_criminal_off_the_list_and_the_object_goes_after_the_delay()
    {
        ListedCriminal.Criminals.Clear();
        CriminalAI a = null!, b = null!;
        LoadTestScene(_ =>
        {
            a = Cast.Criminal(new Vector3(0, 0, 10), 0);
            // The second criminal is never hit, and shows that one death leaves the other's object
            // and list entry alone.
            b = Cast.Criminal(new Vector3(5, 0, 10), 1);
            foreach (var c in new[] { a, b })
            {
                var t = c.SceneObject.AddComponent<ListedCriminal>();
                t.DestroyOnStart = false; // stays in the list while alive
                t.RunOnDeath = true;
                t.Delay = 2f;
                ListedCriminal.Criminals.Add(c.SceneObject);
            }
        });
        StepSeconds(1);
        Assert.Equal(2, ListedCriminal.Criminals.Count);

        var ha = a.GetComponent<Health>()!;
        ha.TakeDamage(60f);
        ha.TakeDamage(60f);
        ha.TakeDamage(60f); // hits after death change nothing
        // No step lies between the hits and this check, so the override has to run within
        // TakeDamage itself, and the later hits must not run it again.
        Assert.Equal(new[] { b.SceneObject }, ListedCriminal.Criminals);
        Assert.Equal(1, a.GetComponent<ListedCriminal>()!.Runs);
        StepSeconds(1.9);
        Assert.True(a.SceneObject.IsAlive); // lying there until the delay is up
        StepSeconds(0.1);
        Assert.False(a.SceneObject.IsAlive);
        Assert.True(b.SceneObject.IsAlive);
    }
}
