using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Game;

/// <summary>
/// "FreeMission1" to "FreeMission5": the free city with the stored mission number set to one mission, so that
/// mission is the one offered 30 seconds in, and the police car a short drive from where it happens. Outside the game's chain of scenes; they write "currentlevelindex"
/// to the profile, so they are for a throwaway data folder (the screenshots use them).
/// </summary>
public static class FreeMissionViews
{
    public const string Prefix = "FreeMission";

    public static void Register()
    {
        for (int i = 0; i < FreeMissions.All.Count; i++)
        {
            int mission = i;
            SceneManager.RegisterExtraScene(new SceneDefinition($"{Prefix}{i + 1}", _ =>
            {
                MainMenu.ModeNo = 1;
                ProfileStore.SetInt("currentlevelindex", mission);
                FreeModeScene.Build(startNear: mission);
            }));
        }
    }
}
