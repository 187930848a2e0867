using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>Remembers the food its character picked up and spills a third of it as a pile when the character is knocked out.</summary>
public sealed class FoodCollector : Behaviour
{
    // Room for every item of a crowded level, so that eating never grows the list mid-game.
    private const int FoodRoom = 256;

    public List<GameObject> _Food = new(FoodRoom);

    // A pile is a third of what a character carries; the food manager keeps a copy, so this set is reused.
    private readonly HashSet<Food> _pile = new(FoodRoom / 3);

    public void Add(GameObject food) => _Food.Add(food);

    public void Die() => SpreadFood();

    public Vector3 LerpByDistance(Vector3 A, Vector3 B, float distance) => MathHelper.LerpByDistance(A, B, distance);

    private void SpreadFood()
    {
        var position = LerpByDistance(Transform.Position, Vector3.Zero, 1.5f);
        var n = _Food.Count;
        if (n > 0)
        {
            var k = (n + 2) / 3;
            for (var i = 0; i < k; i++)
            {
                if (i > 0)
                {
                    position += new Vector3(RandomSource.Range(-1f, 1f), 0f, RandomSource.Range(-1f, 1f));
                }

                var item = _Food[i] ? _Food[i].GetComponent<Food>() : null;
                if (item is null)
                {
                    continue;
                }

                item.ShitOut(position);
                _pile.Add(item);
            }

            if (_pile.Count > 0)
            {
                var manager = FoodManager.Instance;
                if (manager)
                {
                    manager.AddNewPile(_pile);
                }

                _pile.Clear();
            }

            for (var i = k; i < n; i++)
            {
                // The rest stays with the fallen character; the food manager may grow those back in place.
                var kept = _Food[i] ? _Food[i].GetComponent<Food>() : null;
                kept?.LetGo();
            }
        }

        _Food.Clear();
    }
}
