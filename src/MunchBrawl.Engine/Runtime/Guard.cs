namespace MunchBrawl.Engine;

/// <summary>Runs game code so that one failing component is logged and the frame goes on.</summary>
internal static class Guard
{
    internal static void Call(Behaviour behaviour, Action<Behaviour> call, string phase)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{phase} of {behaviour.GetType().Name} on {behaviour.GameObject?.Name}");
        }
    }
}
