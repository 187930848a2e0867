using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Plays the music of the level's theme from the moment the level's scene is up.</summary>
public sealed class LevelMusic : Behaviour
{
    protected override void Start() => GameAudio.PlayMusic(Prefs.Theme());
}
