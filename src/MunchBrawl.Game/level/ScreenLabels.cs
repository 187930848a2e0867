using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>Writes the texts of the level's screens.</summary>
public static class ScreenLabels
{
    /// <summary>Sets the text on <paramref name="target"/>, or on the first text among its children.</summary>
    public static void Set(GameObject? target, string content)
    {
        var text = target ? target.GetComponentInChildren<Text>(includeInactive: true) : null;
        if (text is null)
        {
            Log.Error($"{target?.Name ?? "A missing object"} has no text to show \"{content}\"");
            return;
        }

        text.Content = content;
    }
}
