namespace MunchBrawl.Engine.Animation;

/// <summary>What a layer plays: the state and how far into it playback is.</summary>
/// <param name="NameHash">The state's name hash; 0 when the layer plays nothing.</param>
/// <param name="NormalizedTime">Played time over the clip's length: 1 at the end of the first play-through, growing past it.</param>
/// <param name="Length">The clip's length in seconds (1 for an empty state).</param>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length)
{
    /// <summary>Whether the state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
