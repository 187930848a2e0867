namespace MunchBrawl.Game;

public static class AnalyticsManager
{
    public static void FireFinalRankReached(int level)
    {
    }
}
