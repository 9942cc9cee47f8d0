using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The game's scenes in build order, and the scenes outside the chain (tools and fixtures).</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Restart = "Restart";
    public const string GamePlay = "GamePlay";
    public const string FreeMode = "FreeMode";

    /// <summary>Makes the build list current; the host and the tests call it before the first frame.</summary>
    public static void Install()
    {
        ClassState.Include(typeof(GameScenes).Assembly);
        SceneManager.SetBuildList(
            new SceneDefinition(Splash, _ => SplashScene.Build()),
            new SceneDefinition(MainMenu, _ => MenuScene.Build()),
            new SceneDefinition(Restart, _ => RestartScene.Build()),
            new SceneDefinition(GamePlay, _ => GamePlayScene.Build()),
            new SceneDefinition(FreeMode, _ => FreeModeScene.Build()));
        ProvingGround.Register();
        DogWalkView.Register();
        TakeoverView.Register();
        ChaseLevelViews.Register();
        FreeMissionViews.Register();
    }
}
