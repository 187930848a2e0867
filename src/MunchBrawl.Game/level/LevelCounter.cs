/*
 * Once at Start, writes the stored level plus one after the prefix into a Text among its children,
 * so level 0 reads LEVEL 1.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>Prints the current level's number.</summary>
public sealed class LevelCounter : Behaviour
{
    public string _prefix = "LEVEL ";

    private Text? _text;

    protected override void Start()
    {
        _text = GetComponentInChildren<Text>(includeInactive: true);
        if (_text is not null)
        {
            _text.Content = $"{_prefix}{Prefs.Level() + 1}";
        }
    }
}
