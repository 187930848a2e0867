/*
 * Drives an InputField through scripted taps, keys and typed text, and checks its content, focus,
 * selection, placeholder and end-of-edit event. The constructor builds one 400 by 60 field in the
 * middle of a 1280 by 720 canvas, with a shown text and a placeholder as children. Scripted input
 * takes effect only when the engine steps, so Type and PressKey step it themselves, and Tap does
 * the same through the fixture. Nearly every test taps first, because an unfocused field ignores
 * typing. The end-edit listener appends to _ended, which lets a test check both the reported text
 * and how often it was reported.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly InputField _field;
    private readonly Text _shown;
    private readonly Text _placeholder;
    /// <summary>
    /// Texts reported by OnEndEdit, oldest first. A duplicate report shows up as an extra entry.
    /// </summary>
    private readonly List<string> _ended = [];

    public InputFieldTests()
    {
        var background = _ui.Add<Image>("Name", Vector2.Zero, new Vector2(400, 60));
        // The field sits on the same object as the background image, so a tap on the window's
        // middle lands on it.
        _field = background.GameObject.AddComponent<InputField>();
        _shown = _ui.Add<Text>("Text", Vector2.Zero, new Vector2(380, 50), background.Transform);
        _placeholder = _ui.Add<Text>("Placeholder", Vector2.Zero, new Vector2(380, 50), background.Transform);
        _placeholder.Content = "Your name";
        _field.TextComponent = _shown;
        _field.Placeholder = _placeholder;
        _field.OnEndEdit.AddListener(_ended.Add);
    }

    public void Dispose() => _ui.Dispose();

    private void Type(string text)
    {
        _ui.Engine.ScriptedInput.Type(text);
        _ui.Engine.Step();
    }

    /// <summary>
    /// Down and up get a frame each, so the key is released before the next call and a second
    /// PressKey counts as a new press.
    /// </summary>
    private void PressKey(Key key)
    {
        _ui.Engine.ScriptedInput.KeyDown(key);
        _ui.Engine.Step();
        _ui.Engine.ScriptedInput.KeyUp(key);
        _ui.Engine.Step();
    }

    [Fact]
    public void Typing_after_a_click_edits_the_text_and_enter_ends_the_edit_once()
    {
        _field.Content = "Player";
        Assert.False(_placeholder.Enabled);
        // No tap has happened yet, so the typed letter must be dropped.
        Type("x");
        Assert.Equal("Player", _field.Content);

        _ui.Tap(UiFixture.Centre());
        Assert.True(_field.IsFocused);
        Assert.True(_field.IsAllSelected);
        // The tap selected the whole text, so the first typed character replaces "Player" instead
        // of being added to it.
        Type("Zoë Привет");
        Assert.Equal("Zoë Привет", _field.Content);
        Assert.Equal("Zoë Привет", _shown.Content);
        Assert.False(_field.IsAllSelected);

        PressKey(Key.Backspace);
        PressKey(Key.Backspace);
        Assert.Equal("Zoë Прив", _field.Content);

        PressKey(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["Zoë Прив"], _ended);

        // The field has lost focus, so neither the text nor a second Enter may reach it, and
        // _ended keeps its one entry.
        Type("more");
        PressKey(Key.Enter);
        Assert.Equal("Zoë Прив", _field.Content);
        Assert.Single(_ended);
    }

    [Fact]
    public void Backspace_repeats_while_held_and_removes_whole_characters()
    {
        _field.Content = "ab😀cdefghijklmnopqrstuvwxyz";
        _ui.Tap(UiFixture.Centre());
        // End drops the selection made by the tap. Without it the first Backspace would clear the
        // whole text.
        PressKey(Key.End);

        PressKey(Key.Backspace);
        Assert.Equal("ab😀cdefghijklmnopqrstuvwxy", _field.Content);

        // Held for one second (60 frames): one removal, a pause, then one every few frames.
        var before = _field.Content.Length;
        _ui.Engine.ScriptedInput.KeyDown(Key.Backspace);
        _ui.Engine.RunSeconds(1.0);
        _ui.Engine.ScriptedInput.KeyUp(Key.Backspace);
        _ui.Engine.Step();
        Assert.InRange(before - _field.Content.Length, 6, 15);

        // The emoji takes two chars in a .NET string. Removing only one would leave half a
        // surrogate pair, so a single Backspace must shorten the length from 4 to 2.
        _field.Content = "ab😀";
        PressKey(Key.Backspace);
        Assert.Equal("ab", _field.Content);
    }

    [Fact]
    public void Quick_presses_between_two_frames_each_remove_a_character()
    {
        _field.Content = "abcdef";
        _ui.Tap(UiFixture.Centre());
        PressKey(Key.End);

        // Three presses are queued before a single step. A field that only asked whether the key
        // is down this frame would remove one character, not three.
        _ui.Engine.ScriptedInput.Press(Key.Backspace);
        _ui.Engine.ScriptedInput.Press(Key.Backspace);
        _ui.Engine.ScriptedInput.Press(Key.Backspace);
        _ui.Engine.Step();

        Assert.Equal("abc", _field.Content);
    }

    /// <summary>
    /// An empty typed value stands for pressing Backspace, so the two rows cover replacing the
    /// selection and deleting it.
    /// </summary>
    [Theory]
    [InlineData("x", "x")]
    [InlineData("", "")]
    public void Ctrl_A_selects_everything_again_so_typing_or_backspace_replaces_it(string typed, string expected)
    {
        _field.Content = "Player";
        _ui.Tap(UiFixture.Centre());
        PressKey(Key.End);
        Type("s");
        Assert.Equal("Players", _field.Content);

        _ui.Engine.ScriptedInput.KeyDown(Key.LeftControl);
        // A is pressed while Control is held across both of PressKey's frames. The content must
        // stay "Players", as the shortcut only selects.
        PressKey(Key.A);
        _ui.Engine.ScriptedInput.KeyUp(Key.LeftControl);
        _ui.Engine.Step();
        Assert.True(_field.IsAllSelected);
        Assert.Equal("Players", _field.Content);

        if (typed.Length > 0)
        {
            Type(typed);
        }
        else
        {
            PressKey(Key.Backspace);
        }

        Assert.Equal(expected, _field.Content);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_escape_restores_the_old_text()
    {
        _field.Content = "Bob";
        _ui.Tap(UiFixture.Centre());
        PressKey(Key.End);
        Type("by");
        // This point is (640, 660), while the field covers y from 330 to 390, so the press lands
        // outside it.
        _ui.Tap(UiFixture.Centre(new Vector2(0, 300)));
        Assert.False(_field.IsFocused);
        Assert.Equal(["Bobby"], _ended);

        _ui.Tap(UiFixture.Centre());
        // The new tap selected "Bobby", so the field holds "!!!" until Escape brings back the text
        // from the start of this edit. The end event still fires, with the restored text.
        Type("!!!");
        PressKey(Key.Escape);
        Assert.Equal("Bobby", _field.Content);
        Assert.Equal(["Bobby", "Bobby"], _ended);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty_and_idle()
    {
        Assert.True(_placeholder.Enabled);
        _ui.Tap(UiFixture.Centre());
        Assert.False(_placeholder.Enabled);
        // Ending an edit without typing still reports, with an empty string, and the placeholder
        // returns because the field is empty and idle again.
        PressKey(Key.Enter);
        Assert.True(_placeholder.Enabled);
        Assert.Equal([""], _ended);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        _field.CharacterLimit = 5;
        _field.Content = "Alexander";
        Assert.Equal("Alexa", _field.Content);

        _field.Content = "Ann";
        _ui.Tap(UiFixture.Centre());
        PressKey(Key.End);
        // "Ann" leaves room for two of the five characters, so only "ab" gets in.
        Type("abcdef\u0007");
        Assert.Equal("Annab", _field.Content);
    }

    [Fact]
    public void Switching_the_dispatcher_off_ends_the_edit_and_stops_typing()
    {
        _ui.Tap(UiFixture.Centre());
        Type("Kim");
        // The edit ends inside this assignment: focus and _ended are checked before any further
        // step.
        _ui.Events.Enabled = false;
        Assert.False(_field.IsFocused);
        Assert.Equal(["Kim"], _ended);

        Type("mo");
        Assert.Equal("Kim", _field.Content);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_while_editing()
    {
        _field.Content = "Al";
        // The content is not empty, so the placeholder is hidden in both builds and the caret
        // accounts for the one extra command. It must come last to be drawn over the text.
        var before = UiRenderer.Build().CommandCount;
        _ui.Tap(UiFixture.Centre());

        var list = UiRenderer.Build();
        Assert.Equal(before + 1, list.CommandCount);
        var caret = list.Commands[^1];
        Assert.Equal(UiCommandKind.Triangles, caret.Kind);
        Assert.Null(caret.Sprite);
    }
}
