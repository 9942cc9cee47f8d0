namespace SirenCity.Game;

/// <summary>One free-mode mission as the queue holds it: the story shown on the mission panel and the mission's number.</summary>
public sealed class Mission
{
    public readonly string description;
    /// <summary>The mission number it was made for; the content in play follows the manager's levelindex.</summary>
    public readonly int levelIndex;

    public Mission(string description, int levelIndex)
    {
        this.description = description;
        this.levelIndex = levelIndex;
    }
}
