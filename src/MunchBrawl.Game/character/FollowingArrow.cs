using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>The screen-edge arrow pointing at a bot; drawing it comes with the overlays.</summary>
public sealed class FollowingArrow : Behaviour
{
    public Color ArrowColor { get; private set; }

    public void Prepare()
    {
    }

    public void SetColor(Color color) => ArrowColor = color;

    public void Display(bool display) => _ = display;

    public void Die()
    {
    }
}
