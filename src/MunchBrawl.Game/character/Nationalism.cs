using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>A bot's name plate and flag; drawing them comes with the overlays.</summary>
public sealed class Nationalism : Behaviour
{
    public void Prepare()
    {
    }

    public void SetActive(bool active) => _ = active;
}
