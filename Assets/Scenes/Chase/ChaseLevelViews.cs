using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// "ChaseLevel1" to "ChaseLevel5": the chase scene opened straight at one level, outside the game's chain of
/// scenes (the menu's level list unlocks levels one by one). Where each level is looked at and photographed.
/// </summary>
public static class ChaseLevelViews
{
    public const string Prefix = "ChaseLevel";

    public static void Register()
    {
        for (int i = 0; i < ChaseLevels.All.Count; i++)
        {
            int level = i;
            SceneManager.RegisterExtraScene(new SceneDefinition($"{Prefix}{i + 1}", _ =>
            {
                MainMenu.ModeNo = 0;
                Level_Selection.chase = level;
                GamePlayScene.Build();
            }));
        }
    }
}
