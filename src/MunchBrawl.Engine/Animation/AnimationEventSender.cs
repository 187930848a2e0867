namespace MunchBrawl.Engine.Animation;

/// <summary>Hands clip events to the receivers on an animated object; an event nobody hears is reported once.</summary>
internal sealed class AnimationEventSender
{
    private readonly List<IAnimationEventReceiver> _receivers = new(8);
    private HashSet<string>? _unheard;

    public void Send(GameObject target, AnimationClip clip, string eventName)
    {
        // Looked up at each event, so receivers added or removed at run time are heard; events are rare.
        _receivers.Clear();
        target.GetComponents(_receivers);
        if (_receivers.Count == 0)
        {
            _unheard ??= [];
            if (_unheard.Add(eventName))
            {
                Log.Warning($"Animation event '{eventName}' of clip '{clip.Name}' on '{target.Name}' has no receiver");
            }

            return;
        }

        foreach (IAnimationEventReceiver receiver in _receivers)
        {
            try
            {
                receiver.OnAnimationEvent(eventName);
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"animation event '{eventName}' of {receiver.GetType().Name} on {target.Name}");
            }
        }

        _receivers.Clear();
    }
}
