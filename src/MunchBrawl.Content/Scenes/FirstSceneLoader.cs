using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Start-up: goes on to the playable scene the stored tournament stage asks for.</summary>
internal sealed class FirstSceneLoader : Behaviour
{
    protected override void Start() => SceneManager.LoadSceneAsync(Prefs.Scene());
}
