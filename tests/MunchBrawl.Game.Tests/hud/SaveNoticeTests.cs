/*
 * Checks that both level scenes show a notice while the preferences store cannot be written, and
 * hide it once it can. The test holds the lock file open without sharing and then opens the
 * preferences in that folder.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class SaveNoticeTests
{
    [Theory]
    [InlineData(SceneCatalog.Competition)]
    [InlineData(SceneCatalog.Bonus)]
    public void The_player_is_told_while_progress_cannot_be_saved(int buildIndex)
    {
        using var game = new LevelFixture();
        var held = Path.Combine(game.Engine.DataFolderPath, "held");
        Directory.CreateDirectory(held);
        game.Engine.LoadScene(buildIndex);
        var label = game.Level._Canvas!.Transform.Find("SaveNotice/Label")!.GameObject;
        game.Engine.Step(2);
        Assert.False(label.ActiveInHierarchy);

        using (new FileStream(Path.Combine(held, "prefs.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // The lock file must be held before this call, since opening the preferences is what
            // meets the conflict; one step then updates the label.
            Preferences.Open(held);
            game.Engine.Step(1);
        }

        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("PROGRESS IS NOT BEING SAVED", label.GetComponentInChildren<Text>()!.Content);
        Assert.Same(game.Level._Canvas.Transform, label.Transform.Parent!.Parent);

        Preferences.Open(game.Engine.DataFolderPath);
        game.Engine.Step(1);
        Assert.False(label.ActiveInHierarchy);
    }
}
