namespace MunchBrawl.EndToEnd.Tests;

/// <summary>Entry point of the child process that opens the real window; the test runner never calls it.</summary>
public static class Program
{
    /// <summary>
    /// "--window-scene OUT_DIR" draws the test scene and writes a screenshot and a pixel report; "--input-scene
    /// OUT_DIR" records the devices until Enter; "--sky-scene OUT_DIR" draws the sky at two rotations; "--effects-scene
    /// OUT_DIR" plays blows and confetti; "--screens-tour OUT_DIR W H" photographs every screen of the game at that window
    /// size; "--fights-tour OUT_DIR" photographs a knock-out in flight and the tap duel. All exit afterwards.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--window-scene")
        {
            return WindowScene.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == "--input-scene")
        {
            return InputScene.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == "--effects-scene")
        {
            return EffectsScene.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == "--sky-scene")
        {
            return SkyScene.Run(args[1]);
        }

        if (args.Length == 4 && args[0] == "--screens-tour" && int.TryParse(args[2], out var width) && int.TryParse(args[3], out var height))
        {
            return ScreensTour.Run(args[1], width, height);
        }

        if (args.Length == 2 && args[0] == "--fights-tour")
        {
            return FightsTour.Run(args[1]);
        }

        return 2;
    }
}
