using MunchBrawl.Content.Screens;
using MunchBrawl.Engine;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 0: starts advertising and analytics and loads the scene the stored stage asks for.</summary>
internal static class StartUpScene
{
    public static void Build(SceneOptions options)
    {
        new GameObject("Main Camera");
        var canvas = SceneObjects.Canvas();
        var eventSystem = SceneObjects.EventSystem();
        var loading = LoadingLayout.Build(canvas, active: true);
        SceneObjects.Level(options, canvas, eventSystem, loading);
    }
}
