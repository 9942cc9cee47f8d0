using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// "ChaseLevel1" to "ChaseLevel5": the chase scene opened straight at one level, outside the game's chain of
/// scenes (the menu's level list unlocks levels one by one). Where each level is looked at and photographed.
/// The staged views put one moment within a few seconds' play: "ChaseFight2" and "ChaseFight3" (the fight at
/// the hideout), "ChaseCarWin" (the getaway car just ahead), "ChaseFootWin" and "ChaseFail" (the fight won, lost).
/// </summary>
public static class ChaseLevelViews
{
    public const string Prefix = "ChaseLevel";

    static readonly (string Name, int Level, StageKind Kind)[] Staged =
    {
        ("ChaseFight2", 1, StageKind.Fight), ("ChaseFight3", 2, StageKind.Fight),
        ("ChaseCarWin", 0, StageKind.CarWin), ("ChaseFootWin", 1, StageKind.FootWin), ("ChaseFail", 1, StageKind.Fail),
    };

    public static void Register()
    {
        for (int i = 0; i < ChaseLevels.All.Count; i++)
        {
            int level = i;
            SceneManager.RegisterExtraScene(new SceneDefinition($"{Prefix}{i + 1}", _ => Open(level)));
        }
        foreach (var (name, level, kind) in Staged)
            SceneManager.RegisterExtraScene(new SceneDefinition(name, _ =>
            {
                var build = Open(level);
                var stage = new SceneObject("ChaseStage").AddComponent<ChaseStage>();
                stage.Kind = kind;
                stage.Build = build;
            }));
    }

    static GamePlayBuild Open(int level)
    {
        MainMenu.ModeNo = 0;
        Level_Selection.chase = level;
        return GamePlayScene.Build();
    }
}
