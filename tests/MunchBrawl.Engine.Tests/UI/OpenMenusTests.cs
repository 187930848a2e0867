using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class OpenMenusTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Menu(string name, List<string> closed, bool takesItselfOff = true) : IClosableMenu
    {
        public void CloseMenu()
        {
            closed.Add(name);
            if (takesItselfOff)
            {
                OpenMenus.Closed(this);
            }
        }
    }

    [Fact]
    public void Esc_closes_the_last_opened_menu_first_one_at_a_time()
    {
        var closed = new List<string>();
        var pause = new Menu("pause", closed);
        var settings = new Menu("settings", closed);
        OpenMenus.Opened(pause);
        OpenMenus.Opened(settings);

        Assert.True(OpenMenus.CloseTop());
        Assert.Equal(["settings"], closed);
        Assert.True(OpenMenus.IsOpen(pause));
        Assert.True(OpenMenus.CloseTop());
        // With nothing left, CloseTop returns false and no menu is called again.
        Assert.False(OpenMenus.CloseTop());
        Assert.Equal(["settings", "pause"], closed);
    }

    [Fact]
    public void A_menu_opened_again_moves_to_the_top_and_one_that_forgets_to_leave_is_taken_off()
    {
        var closed = new List<string>();
        var sticky = new Menu("sticky", closed, takesItselfOff: false);
        var other = new Menu("other", closed);
        OpenMenus.Opened(sticky);
        OpenMenus.Opened(other);
        OpenMenus.Opened(sticky);

        Assert.Same(sticky, OpenMenus.Top);
        Assert.True(OpenMenus.CloseTop());
        // Opening sticky twice must leave one entry, not two. CloseTop also has to remove it,
        // because this menu never calls Closed, so only "other" remains.
        Assert.Equal(1, OpenMenus.Count);
        Assert.Same(other, OpenMenus.Top);
    }
}
