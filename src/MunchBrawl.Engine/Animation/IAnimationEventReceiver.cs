namespace MunchBrawl.Engine.Animation;

/// <summary>Implemented by a component on an animated object to hear the events of the clips its animator plays.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called during the animation phase of a frame when a playing clip passes an event's time.</summary>
    void OnAnimationEvent(string eventName);
}
