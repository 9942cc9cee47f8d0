namespace SirenCity.Game;

/// <summary>The four outside pages the menu links to: two of the publisher's other games, the privacy policy, the publisher's page.</summary>
public sealed record MenuLinks(string OtherGame, string SecondGame, string PrivacyPolicy, string PublisherPage)
{
    public static readonly MenuLinks Default = new(
        OtherGame: "https://sirencity.example.com/games/harbour-patrol",
        SecondGame: "https://sirencity.example.com/games/highway-rescue",
        PrivacyPolicy: "https://sirencity.example.com/privacy",
        PublisherPage: "https://sirencity.example.com/games");
}

/// <summary>Says in the log which menu screen has come up, so a scripted run can be followed screen by screen.</summary>
public static class MenuScreens
{
    public static void Shown(string screen) => SirenCity.Platform.Engine.Log.Info($"Menu screen: {screen}");
}
