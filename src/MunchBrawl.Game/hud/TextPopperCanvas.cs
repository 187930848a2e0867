using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>A celebration word on the screen: hidden at first, a random word of praise each time it is shown.</summary>
public sealed class TextPopperCanvas : Behaviour
{
    [Required] public Text? _Text;
    private readonly string[] _celebStrings = CelebrationWords.All();
    private bool _started;

    protected override void OnEnable()
    {
        if (_started && _Text)
        {
            _Text.Content = _celebStrings[RandomSource.Range(0, _celebStrings.Length)];
        }
    }

    protected override void Start()
    {
        _started = true;
        GameObject.SetActive(false);
    }
}
