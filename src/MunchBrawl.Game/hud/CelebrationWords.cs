namespace MunchBrawl.Game;

/// <summary>The words of praise the celebration pop-ups pick from.</summary>
public static class CelebrationWords
{
    /// <summary>A fresh copy of the fourteen words, in their order.</summary>
    public static string[] All() =>
    [
        "Wow!", "Cool!", "Nice!", "Awesome!", "Perfect!", "Excellent!", "Very Well!", "Great!", "Wonderful!", "Amazing!",
        "Super!", "Glorious!", "Outstanding!", "Marvelous!",
    ];
}
