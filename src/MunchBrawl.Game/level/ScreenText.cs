using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A line of text on a screen: a title, a caption or a number. Drawn by the screen layer.</summary>
public sealed class ScreenText : Behaviour
{
    public string Content = "";

    /// <summary>Sets the text on <paramref name="target"/>, or on the first text among its children.</summary>
    public static void Set(GameObject? target, string content)
    {
        var text = target ? target!.GetComponentInChildren<ScreenText>(includeInactive: true) : null;
        if (text is null)
        {
            Log.Error($"{target?.Name ?? "A missing object"} has no text to show \"{content}\"");
            return;
        }

        text.Content = content;
    }
}
