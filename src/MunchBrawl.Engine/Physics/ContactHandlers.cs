namespace MunchBrawl.Engine.Physics;

/// <summary>A behaviour told when a trigger starts overlapping its collider (or one under its rigid body).</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called after the physics step with the other collider of the pair.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>A behaviour told when a trigger overlap of its collider ends, or one of the pair is disabled.</summary>
public interface ITriggerExitHandler
{
    /// <summary>Called after the physics step with the other collider of the pair.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>A behaviour told when its collider (or one under its rigid body) starts touching another solid collider.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Called after the physics step; the collision object is reused, so copy what must be kept.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>A behaviour told when two solid colliders stop touching, or one of them is disabled.</summary>
public interface ICollisionExitHandler
{
    /// <summary>Called after the physics step; the collision carries no contact points.</summary>
    void OnCollisionExit(Collision collision);
}
