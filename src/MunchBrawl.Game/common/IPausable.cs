namespace MunchBrawl.Game;

/// <summary>An arena's own clock: pausing it leaves the time scale alone.</summary>
public interface IPausable
{
    void Pause();

    void Unpause();
}
