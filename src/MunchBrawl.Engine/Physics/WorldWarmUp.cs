using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Fills a world's pools before play. Jitter pools its islands (groups of touching bodies), contacts and working
/// lists, and grows them whenever play reaches a new high: a body joins, more bodies touch at once, more fall
/// asleep together. One step of crowded clusters and two in which everything falls asleep, then removing it all,
/// leaves those pools and lists grown, and every pooled island is given room for a crowd.
/// </summary>
internal static class WorldWarmUp
{
    // More islands than a level has bodies; more simultaneous contacts than a crowded level makes.
    private const int SpareIslands = 512;
    private const int Clusters = 48;
    private const int ClusterSize = 8;

    public static void Run(World world)
    {
        var bodies = new List<RigidBody>(SpareIslands + (Clusters * ClusterSize));
        for (var i = 0; i < SpareIslands; i++)
        {
            var body = world.CreateRigidBody();
            BodyRoom.Reserve(body.Island);
            bodies.Add(body);
        }

        for (var cluster = 0; cluster < Clusters; cluster++)
        {
            var centre = new JVector(cluster * 10f, 0f, 0f);
            for (var i = 0; i < ClusterSize; i++)
            {
                var body = world.CreateRigidBody();
                BodyRoom.Reserve(body.Island);
                body.AddShape(new SphereShape(0.5f));
                body.AffectedByGravity = false;
                body.Position = centre + new JVector(0.1f * i, 0f, 0f);
                bodies.Add(body);
            }
        }

        world.Step(0.02f, false);
        foreach (var body in bodies)
        {
            body.DeactivationTime = TimeSpan.Zero;
            body.Velocity = JVector.Zero;
        }

        world.Step(0.02f, false);
        world.Step(0.02f, false);
        foreach (var body in bodies)
        {
            world.Remove(body);
        }
    }
}
