using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Game;

/// <summary>
/// "FreeMission1" to "FreeMission5": the free city with the stored mission number set to one mission, so that
/// mission is the one offered 30 seconds in, and the police car a short drive from where it happens. Outside the game's chain of scenes; they write "currentlevelindex"
/// to the profile, so they are for a throwaway data folder (the screenshots use them). The staged views put one
/// moment within a few seconds' play after the offer: "FreeFight2" (the seaport) and "FreeFight3" (the tunnel),
/// the police car a short drive before the parking point; "FreeFootWin" and "FreeWasted" (that fight won, lost).
/// </summary>
public static class FreeMissionViews
{
    public const string Prefix = "FreeMission";

    static readonly (string Name, int Mission, StageKind Kind)[] Staged =
    {
        ("FreeFight2", 1, StageKind.Fight), ("FreeFight3", 2, StageKind.Fight),
        ("FreeFootWin", 1, StageKind.FootWin), ("FreeWasted", 1, StageKind.Fail),
    };

    public static void Register()
    {
        for (int i = 0; i < FreeMissions.All.Count; i++)
        {
            int mission = i;
            SceneManager.RegisterExtraScene(new SceneDefinition($"{Prefix}{i + 1}", _ => Open(mission)));
        }
        foreach (var (name, mission, kind) in Staged)
            SceneManager.RegisterExtraScene(new SceneDefinition(name, _ =>
            {
                var build = Open(mission);
                var stage = new SceneObject("FreeStage").AddComponent<FreeStage>();
                stage.Kind = kind;
                stage.Mission = mission;
                stage.Build = build;
            }));
    }

    static FreeModeBuild Open(int mission)
    {
        MainMenu.ModeNo = 1;
        ProfileStore.SetInt("currentlevelindex", mission);
        return FreeModeScene.Build(startNear: mission);
    }
}
