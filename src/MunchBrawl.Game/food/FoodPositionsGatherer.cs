using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Authoring aid: copies the world positions of its children into empty root objects "FoodPosition0", "FoodPosition1", …</summary>
public sealed class FoodPositionsGatherer : Behaviour
{
    protected override void Awake()
    {
        var node = Transform;
        for (var i = 0; i < node.ChildCount; i++)
        {
            new GameObject("FoodPosition" + i).Transform.Position = node.GetChild(i).Position;
        }
    }
}
