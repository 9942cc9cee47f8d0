using SirenCity.Platform.Characters;

namespace SirenCity.Game;

/// <summary>
/// The characters' timed self-destroy with the game's bookkeeping first: a criminal's destroy takes it off the
/// criminal list of the level or mission in play, so the on-foot win check sees it gone, then destroys it
/// after the delay. Criminals carry it with destroy-on-start off and run it when they die.
/// </summary>
public class TimedSelfDestroy : SelfDestroyTimer
{
    bool removed;

    public override void SelfDestroy()
    {
        // A death and a wired call may both run it: the criminal leaves its list once.
        if (!removed)
        {
            removed = true;
            RemoveFromLists();
        }
        base.SelfDestroy();
    }

    void RemoveFromLists()
    {
        var me = SceneObject;
        if (MainMenu.ModeNo != 0)
        {
            var free = TPS_PlayerFreeMode.instance;
            int mission = GameManagerFreeMode.instance?.levelindex ?? -1;
            if (free == null) return;
            if (mission == 1) free.Criminal.Remove(me);
            if (mission == 2) free.Criminallvl3.Remove(me);
            return;
        }
        var chase = TPS_PLayer.instance;
        if (chase == null) return;
        int n = Level_Selection.chase;
        if (n == 1) chase.Criminal.Remove(me);
        if (n == 2) chase.Criminallvl3.Remove(me);
    }
}
