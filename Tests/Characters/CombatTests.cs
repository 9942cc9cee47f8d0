/*
 * Checks the way from a trigger to a death: a Weapon fires, its hit lowers a Health, and Health
 * tells its Damaged and Died listeners, after which a criminal's state and animation show the
 * fall. The first two tests call TakeDamage directly and look at the listeners alone. The others
 * build an armed officer and fire by mouse, key, TriggerHeld or TryFire, then count shots, hits,
 * deaths or sounds. Input and a held trigger take effect in a step, so they are set first and the
 * engine is stepped afterwards.
 */
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

public class CombatTests : EngineTest
{
    [Fact]
    public void Health_raises_its_death_once_and_ignores_hits_after_it()
    {
        ExpectErrors("in a death listener of \"Target\"");
        Health h = null!;
        LoadTestScene(_ => h = new SceneObject("Target").AddComponent<Health>());
        h.MaxHealth = 50f;
        var deaths = new List<Health>();
        var damage = new List<float>();
        // The throwing listener is put on first, so deaths.Add is reached only if the exception is
        // caught and logged for that one listener.
        h.Died += _ => throw new InvalidOperationException("a broken listener");
        h.Died += deaths.Add;
        h.Damaged += (_, d) => damage.Add(d);

        Assert.Equal(50f, h.Current);
        // Negative and NaN amounts are refused without telling the listeners. The 30 returns false
        // as well, because the result is true only for the hit that kills.
        Assert.False(h.TakeDamage(-5f));
        Assert.False(h.TakeDamage(float.NaN));
        Assert.False(h.TakeDamage(30f));
        Assert.Equal(20f, h.Current);
        h.Heal(100f);
        Assert.Equal(50f, h.Current);
        Assert.False(h.TakeDamage(49f));
        Assert.True(h.TakeDamage(49f));   // the fatal hit: only 1 point was left
        Assert.False(h.TakeDamage(10f));
        h.Current = 0f;
        Assert.True(h.IsDead);
        Assert.Equal(0f, h.Current);
        Assert.Single(deaths);
        // Listeners get the points really lost: the last 49 is cut to the 1 that was left, and the
        // refused hits and the one after death are missing.
        Assert.Equal(new[] { 30f, 49f, 1f }, damage);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("a broken listener"));
    }

    [Fact]
    public void Listeners_taken_off_or_added_while_they_are_told_change_the_next_telling_not_this_one()
    {
        Health h = null!;
        LoadTestScene(_ => h = new SceneObject("Target").AddComponent<Health>());
        var heard = new List<string>();
        Action<Health, float> late = (_, _) => heard.Add("late");
        Action<Health, float> added = (_, _) => heard.Add("added");
        Action<Health, float> once = null!;
        once = (_, _) => { heard.Add("once"); h.Damaged -= once; h.Damaged -= late; h.Damaged += added; };
        h.Damaged += once;
        h.Damaged += late;

        h.TakeDamage(10f);
        Assert.Equal(new[] { "once", "late" }, heard); // the walk is of those there when the hit landed
        heard.Clear();
        h.TakeDamage(10f);
        Assert.Equal(new[] { "added" }, heard);

        // A criminal's behaviours take their listeners off as he falls: that makes no garbage.
        Action<Health> onDied = _ => heard.Add("died"), timer = _ => heard.Add("timer"), bar = _ => heard.Add("bar");
        h.Died += onDied;
        h.Died += timer;
        h.Died += bar;
        // Off and on again leaves the order onDied, timer, bar, and has the removal code run once
        // before allocations are counted.
        h.Died -= bar;
        h.Died += bar;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A plain multicast delegate would allocate a new one when one of three is taken off. Here
        // removal must cost no bytes and keep the order of the rest.
        h.Died -= onDied;
        h.Damaged -= added;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        heard.Clear();
        h.TakeDamage(1000f);
        Assert.Equal(new[] { "timer", "bar" }, heard);
    }

    [Fact]
    public void A_click_on_a_button_presses_the_button_and_does_not_fire()
    {
        ThirdPersonCharacter officer = null!;
        int clicks = 0;
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero, armed: true);
            var canvas = SirenCity.Platform.UI.UiBuilder.Canvas("Hud");
            SirenCity.Platform.UI.UiBuilder.Button(canvas, "PauseButton", "Pause", SirenCity.Platform.UI.AnchorPreset.TopLeft,
                new Vector2(0, 0), new Vector2(200, 100), () => clicks++);
        });
        var weapon = officer.GetComponent<Weapon>()!;
        weapon.IsPlayerControlled = true;
        // The pointer moves a step before the press, so the press comes with it already in place.
        // The 20 steps after the release (0.4 s) keep the two clicks apart.
        void Click(Vector2 at)
        {
            GameInput.SetMousePosition(GameInput.Source.Script, at);
            Step();
            GameInput.SetMouseButton(GameInput.Source.Script, MouseButton.Left, true);
            Step();
            GameInput.SetMouseButton(GameInput.Source.Script, MouseButton.Left, false);
            Step(20);
        }
        Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.Equal(0, weapon.ShotsFired);
        // Outside the 200 by 100 button the same click fires, which shows that the zero above came
        // from the button and not from a weapon deaf to the mouse.
        Click(new Vector2(640, 400));
        Assert.Equal(1, weapon.ShotsFired);
    }

    [Fact]
    public void The_officers_weapon_takes_down_three_criminals_and_each_dies_once()
    {
        ThirdPersonCharacter officer = null!;
        var criminals = new List<CriminalAI>();
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero, armed: true);
            criminals.Add(Cast.Criminal(new Vector3(-6, 0, 10), 0));
            criminals.Add(Cast.Criminal(new Vector3(0, 0, 14), 1));
            criminals.Add(Cast.Criminal(new Vector3(7, 0, 9), 2));
            foreach (var c in criminals) c.Enabled = false; // stand still and take it
        });
        var weapon = officer.GetComponent<Weapon>()!;
        var deaths = new Dictionary<Health, int>();
        foreach (var c in criminals)
        {
            var h = c.GetComponent<Health>()!;
            deaths[h] = 0;
            h.Died += x => deaths[x]++;
        }
        long shotSounds = AudioSystem.OneShotCount;

        foreach (var c in criminals)
        {
            var h = c.GetComponent<Health>()!;
            weapon.AimAt(c.Transform.Position);
            weapon.TriggerHeld = true;
            // The trigger is let go as soon as he is dead: two hits leave 100 - 68 = 32, the third
            // ends it, and a fourth shot would spoil the count of 9.
            StepUntil(() => h.IsDead, 3, $"{c.Name} down");
            weapon.TriggerHeld = false;
            Assert.True(weapon.IsAiming); // the arms stay up a moment after the last shot
            StepSeconds(0.5);
            Assert.Equal(CriminalState.Dead, c.State);
            Assert.Equal("Fall", c.GetComponent<SirenCity.Platform.Animation.Animator>()!.CurrentStateName);
        }
        Assert.Equal(9, weapon.ShotsFired); // 34 damage: three hits for 100 health, none wasted
        Assert.All(deaths.Values, n => Assert.Equal(1, n));

        // The bodies no longer stop bullets: a shot at the first one flies on.
        weapon.AimAt(criminals[0].Transform.Position);
        // TryFire shoots at once, without a step; the half second waited after the last death has
        // made the weapon ready again.
        weapon.TryFire();
        Assert.Null(weapon.LastHit);
        Assert.All(deaths.Values, n => Assert.Equal(1, n));

        long shots = AudioSystem.OneShotCount - shotSounds;
        Assert.Equal(10, shots);
        // One-shots are numbered from 1, so the running total is also the number of the latest
        // sound.
        Assert.True(AudioSystem.TryGetOneShot(AudioSystem.OneShotCount, out var last));
        Assert.Same(AudioClip.Shot, last.Clip);
    }

    [Fact]
    public void The_fire_rate_limits_shots_and_the_flash_is_brief()
    {
        ThirdPersonCharacter officer = null!;
        LoadTestScene(_ => officer = Cast.Officer(Vector3.Zero, armed: true));
        var weapon = officer.GetComponent<Weapon>()!;
        weapon.FireRate = 4f;
        weapon.TriggerHeld = true;
        Step(1);
        Assert.Equal(1, weapon.ShotsFired);
        Assert.True(weapon.IsMuzzleFlashVisible);
        Step(3); // 0.06 s later
        Assert.False(weapon.IsMuzzleFlashVisible);
        // Four shots a second is one every 0.25 s, and a step is 0.02 s, so they fall at 0, 0.26,
        // 0.5, 0.76 and 1.0 s. The 54 steps in all end at 1.06 s, before a sixth is due.
        StepSeconds(1);
        Assert.Equal(5, weapon.ShotsFired); // on the first frames at or after 0, 0.25, 0.5, 0.75 and 1.0 s
        weapon.TriggerHeld = false;
        StepSeconds(1);
        Assert.Equal(5, weapon.ShotsFired);
        Assert.False(weapon.IsAiming);
        Assert.Equal(Locomotion.Idle, officer.State);
    }

    [Fact]
    public void The_player_fires_with_f_along_the_view_helped_onto_a_criminal_a_little_off_it()
    {
        ThirdPersonCharacter officer = null!;
        CriminalAI thug = null!;
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero, armed: true);
            officer.IsPlayerControlled = true;
            officer.GetComponent<Weapon>()!.IsPlayerControlled = true;
            var cam = new SceneObject("playerCam").AddComponent<CharacterCamera>();
            cam.Target = officer.Transform;
            thug = Cast.Criminal(new Vector3(1.5f, 0, 12), 1); // about 7° off the view's line
            // His behaviour is left running here, so a zero alert distance is what keeps him from
            // noticing the officer and leaving his spot before the shot.
            thug.AlertDistance = 0f;
        });
        var weapon = officer.GetComponent<Weapon>()!;
        var h = thug.GetComponent<Health>()!;
        GameInput.SetKey(GameInput.Source.Script, Key.F, true);
        Step(1);
        GameInput.SetKey(GameInput.Source.Script, Key.F, false);
        Assert.Equal(1, weapon.ShotsFired);
        // At 12 m a shot straight ahead would pass 1.5 m to his side, so the lost health shows
        // that the aim was drawn onto him.
        Assert.Equal(100f - weapon.Damage, h.Current);
        Assert.True(officer.Aiming);
        Step(3);
        Assert.Equal(Locomotion.Aim, officer.State);
        Assert.Equal("Aim", officer.Animator!.CurrentStateName);
    }
}
