namespace MunchBrawl.Engine;

/// <summary>The physics world the frame loop steps after the FixedUpdate calls of each step.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the world by one step and delivers its contact callbacks.</summary>
    void Step(float deltaTime);

    /// <summary>Drops every body and contact; the runtime is starting afresh.</summary>
    void Clear();
}

/// <summary>The animation system the frame loop runs after the timed tasks and before LateUpdate.</summary>
public interface IAnimationSystem
{
    /// <summary>Advances every animator; animation events are called from here.</summary>
    void Update(float deltaTime, float unscaledDeltaTime);

    /// <summary>Drops every animator; the runtime is starting afresh.</summary>
    void Clear();
}
