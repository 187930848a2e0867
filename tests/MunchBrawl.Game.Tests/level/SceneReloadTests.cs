/*
 * Loads the competition scene 50 times in one engine and compares the object, template and body
 * counts after each load with those after the first, so anything a reload leaves behind shows up
 * as growth.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game.Tests;

public sealed class SceneReloadTests
{
    private const int Loads = 50;

    [Fact]
    public void LoadingTheCompetitionSceneAgainAndAgainKeepsTheSameObjectsTemplatesAndBodies()
    {
        using var game = new LevelFixture();
        var counts = new List<(int Objects, int Templates, int Bodies)>(Loads);
        for (var i = 0; i < Loads; i++)
        {
            game.Engine.LoadScene(SceneCatalog.Competition);
            // Every sample is taken the same five steps after its load, which keeps the counts
            // comparable.
            game.Engine.Step(5);
            counts.Add((CountObjects(), SceneManager.TemplateCount, PhysicsWorld.Current.BodyCount));
        }

        Assert.True(counts[0].Templates > 0, "the competition scene made no templates");
        Assert.All(counts, count => Assert.Equal(counts[0], count));
    }

    /// <summary>
    /// Both scenes are counted, so a leftover under the persistent roots raises the total too.
    /// </summary>
    private static int CountObjects() =>
        Count(SceneManager.ActiveScene.RootObjects) + Count(SceneManager.PersistentScene.RootObjects);

    private static int Count(IReadOnlyList<GameObject> roots)
    {
        var total = 0;
        foreach (var root in roots)
        {
            total += Count(root.Transform);
        }

        return total;
    }

    private static int Count(Transform node)
    {
        // Starts at one for the node itself: a leaf gives 1, a parent with two leaves gives 3.
        var total = 1;
        for (var i = 0; i < node.ChildCount; i++)
        {
            total += Count(node.GetChild(i));
        }

        return total;
    }
}
