namespace MunchBrawl.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, in the order they were enabled; installs itself as the
/// runtime's animation system when the first animator appears.</summary>
public sealed class AnimationSystem : IAnimationSystem
{
    // Room for a crowded scene from the start: a list that grew would allocate in the frame an animator first plays.
    private const int AnimatorRoom = 256;

    private readonly List<Animator?> _animators = new(AnimatorRoom);
    private bool _updating;
    private bool _hasGaps;

    private AnimationSystem()
    {
    }

    /// <summary>The one animation system of the process.</summary>
    public static AnimationSystem Instance { get; } = new();

    /// <summary>The number of animators that play.</summary>
    public int Count => _animators.Count - (_hasGaps ? CountGaps() : 0);

    /// <inheritdoc/>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            // Animators enabled by an event during this pass start playing next frame.
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                Animator? animator = _animators[i];
                if (animator is null)
                {
                    continue;
                }

                try
                {
                    animator.Tick(deltaTime, unscaledDeltaTime);
                }
                catch (Exception exception) when (!Guard.IsFatal(exception))
                {
                    Log.Exception(exception, $"animation of {animator.Name}");
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <inheritdoc/>
    public void Clear()
    {
        foreach (Animator? animator in _animators)
        {
            if (animator is not null)
            {
                animator.SystemSlot = -1;
            }
        }

        _animators.Clear();
        _hasGaps = false;
    }

    internal static void Register(Animator animator)
    {
        Runtime.Animation ??= Instance;
        Instance.Add(animator);
    }

    internal static void Unregister(Animator animator) => Instance.Remove(animator);

    private void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    private void Remove(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || _animators[slot] != animator)
        {
            return;
        }

        animator.SystemSlot = -1;
        _animators[slot] = null;
        _hasGaps = true;
        if (!_updating)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (!_hasGaps)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            Animator? animator = _animators[read];
            if (animator is null)
            {
                continue;
            }

            animator.SystemSlot = write;
            _animators[write++] = animator;
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _hasGaps = false;
    }

    private int CountGaps()
    {
        int gaps = 0;
        foreach (Animator? animator in _animators)
        {
            gaps += animator is null ? 1 : 0;
        }

        return gaps;
    }
}
