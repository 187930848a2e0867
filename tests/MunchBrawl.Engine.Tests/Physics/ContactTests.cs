/*
 * Checks which enter and exit callbacks colliders and bodies receive, how often, in what order and
 * with what contact data. A ContactRecorder on an object logs what arrives there, and the tests
 * compare that log after harness.Step has advanced the scene. Several scenes first let bodies fall
 * asleep, because a contact at rest has to outlast sleep and still react to a moved transform or a
 * changed layer. Walker drives the characters at a fixed speed. Log lines name the other
 * collider's object, so a character appears as Collision, the name of its child.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// At 4 units a second for 3 seconds the runner covers about 12 units, from x = -3 past the
    /// food at 0, 1.5 and 3. Ignoring the layer pair before the runner and food exist lowers the
    /// expected count from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_walking_through_food_triggers_enters_and_exits_each_once_unless_layers_are_masked(bool masked)
    {
        using var harness = new EngineHarness();
        Floor();
        const int characterLayer = 8, foodLayer = 10;
        if (masked)
        {
            Engine.Physics.Physics.IgnoreLayerCollision(characterLayer, foodLayer);
        }

        var runner = Character("Runner", new Vector3(-3f, 0f, 0f), characterLayer);
        runner.AddComponent<Walker>().Velocity = new Vector3(4f, 0f, 0f);
        var runnerLog = runner.AddComponent<ContactRecorder>();
        var foods = new ContactRecorder[3];
        for (var i = 0; i < foods.Length; i++)
        {
            var food = Ball($"Food{i}", new Vector3(i * 1.5f, 0.6f, 0f), 0.3f, kinematic: true, trigger: true, layer: foodLayer);
            foods[i] = food.AddComponent<ContactRecorder>();
        }

        harness.Step(3 * Steps1s);

        var expected = masked ? 0 : 1;
        Assert.True(runner.Transform.Position.X > 5f, "the runner passed all the food");
        for (var i = 0; i < foods.Length; i++)
        {
            Assert.Equal(expected, foods[i].Count("TriggerEnter Collision"));
            Assert.Equal(expected, foods[i].Count("TriggerExit Collision"));
            // The runner's collider sits on its child, yet the recorder on the root must get the
            // calls, because the root holds the Rigidbody.
            Assert.Equal(expected, runnerLog.Count($"TriggerEnter Food{i}"));
            Assert.Equal(expected, runnerLog.Count($"TriggerExit Food{i}"));
        }

        Assert.DoesNotContain(runnerLog.Calls, call => call.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kinematic_trigger_resting_on_a_static_floor_enters_once_and_stays_in_while_asleep()
    {
        using var harness = new EngineHarness();
        Floor();
        // A radius of 0.5 at height 0.4 sinks the ball 0.1 into the floor, so the overlap exists
        // from the start without any movement.
        var food = Ball("Food", new Vector3(0f, 0.4f, 0f), 0.5f, kinematic: true, trigger: true);
        var log = food.AddComponent<ContactRecorder>();

        harness.Step(4 * Steps1s);

        Assert.True(food.GetComponent<Rigidbody>()!.IsSleeping);
        // Comparing the whole list also rules out an exit or a second enter when the body falls
        // asleep.
        Assert.Equal(["TriggerEnter Floor"], log.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_item_moved_through_a_static_wall_trigger_enters_and_exits_once(bool itemIsTrigger)
    {
        using var harness = new EngineHarness();
        var wall = Box("Wall", Vector3.Zero, new Vector3(0.5f, 3f, 3f), withBody: false, trigger: true);
        var wallLog = wall.AddComponent<ContactRecorder>();
        var item = Ball("Item", new Vector3(-3f, 0f, 0f), 0.3f, kinematic: true, trigger: itemIsTrigger);
        var itemLog = item.AddComponent<ContactRecorder>();
        harness.Step(Steps1s * 2); // the item falls asleep before it moves

        // Moves the item from x = -3 to 3. The wall reaches 0.25 and the item 0.3 from their
        // centres, so they overlap while x is between -0.55 and 0.55, about 22 frames. The wall
        // being a trigger is enough for trigger calls on both sides, whichever way itemIsTrigger
        // is set.
        for (var i = 0; i < 120; i++)
        {
            item.Transform.Position += new Vector3(0.05f, 0f, 0f);
            harness.Step();
        }

        Assert.Equal(["TriggerEnter Item", "TriggerExit Item"], wallLog.Calls);
        Assert.Equal(["TriggerEnter Wall", "TriggerExit Wall"], itemLog.Calls);
    }

    [Fact]
    public void A_static_wall_trigger_scaled_onto_a_sleeping_item_is_entered()
    {
        using var harness = new EngineHarness();
        var wall = Box("Wall", Vector3.Zero, Vector3.One, withBody: false, trigger: true);
        var item = Ball("Item", new Vector3(3f, 0f, 0f), 0.3f, kinematic: true, trigger: true);
        var itemLog = item.AddComponent<ContactRecorder>();
        harness.Step(Steps1s * 2);

        // The wall's half width grows from 0.5 by 0.1 a frame and reaches the item's near side at
        // 2.7 after 22 frames. After 60 it is 6.5, so the item stays inside and no exit may
        // follow. The item never moves, so the wall's change alone has to bring the pair up.
        for (var i = 0; i < 60; i++)
        {
            wall.Transform.LocalScale += new Vector3(0.2f, 0f, 0f);
            harness.Step();
        }

        Assert.Equal(["TriggerEnter Wall"], itemLog.Calls);
    }

    [Fact]
    public void Collision_enter_reports_the_touching_point_and_normals_pointing_away_from_the_other_body()
    {
        using var harness = new EngineHarness();
        var floorLog = Floor().AddComponent<ContactRecorder>();
        var ball = Ball("Ball", new Vector3(0.5f, 2f, 0.25f));
        var ballLog = ball.AddComponent<ContactRecorder>();

        harness.Step(2 * Steps1s);

        // A single entry also means that the ball may not bounce free and land again, which would
        // record a second enter.
        var (other, reported, contacts) = Assert.Single(ballLog.Collisions);
        Assert.Equal(("Floor", "Floor"), (other, reported));
        var first = contacts[0];
        // The floor's top is y = 0; the range tolerates a small penetration on landing.
        Assert.InRange(first.Point.Y, -0.1f, 0.02f);
        Assert.Equal(0.5f, first.Point.X, 1);
        Assert.Equal(0.25f, first.Point.Z, 1);
        Assert.True(Vector3.Dot(first.Normal, Vector3.UnitY) > 0.99f, $"normal {first.Normal}");

        var floorSide = Assert.Single(floorLog.Collisions);
        Assert.Equal(("Ball", "Ball"), (floorSide.Other, floorSide.Reported));
        Assert.True(Vector3.Dot(floorSide.Contacts[0].Normal, -Vector3.UnitY) > 0.99f);
        Assert.Equal(first.Point, floorSide.Contacts[0].Point);
    }

    [Fact]
    public void A_collision_reaches_the_rigid_body_object_and_reports_it_as_the_other_object()
    {
        using var harness = new EngineHarness();
        Floor();
        var wall = Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), withBody: false);
        var wallLog = wall.AddComponent<ContactRecorder>();
        var runner = Character("Runner", new Vector3(0f, 0f, 0f));
        runner.AddComponent<Walker>().Velocity = new Vector3(3f, 0f, 0f);
        var runnerLog = runner.AddComponent<ContactRecorder>();
        var childLog = runner.Transform.GetChild(0).GameObject.AddComponent<ContactRecorder>();

        harness.Step(Steps1s);

        // The predicate keeps other contacts, such as one with the floor, out of the count.
        var hit = Assert.Single(runnerLog.Collisions, c => c.Other == "Wall");
        Assert.Equal("Wall", hit.Reported);
        Assert.True(hit.Contacts[0].Normal.X < -0.9f, "the wall pushes back toward -x");
        // The wall's near face is at 2 - 0.5 = 1.5. At 3 units a second the capsule, with a radius
        // of 0.5, closes the gap of 1 in about a third of a second.
        Assert.InRange(hit.Contacts[0].Point.X, 1.4f, 1.6f);
        Assert.Single(childLog.Collisions, c => c.Other == "Wall");
        // Seen from the wall, the collider belongs to the child but the reported object is the one
        // holding the body, so the two names differ. The wall has no body, so above both names are
        // its own.
        var seen = Assert.Single(wallLog.Collisions, c => c.Other == "Collision");
        Assert.Equal("Runner", seen.Reported);
    }

    [Fact]
    public void Callbacks_that_deactivate_destroy_or_change_colliders_do_not_break_the_step()
    {
        using var harness = new EngineHarness();
        Floor();
        var runner = Character("Runner", new Vector3(-2f, 0f, 0f));
        runner.AddComponent<Walker>().Velocity = new Vector3(4f, 0f, 0f);
        var runnerLog = runner.AddComponent<ContactRecorder>();
        // Each reaction alters the food from inside the food's own enter callback. The runner must
        // nevertheless log one enter and one exit for every food.
        Action<GameObject>[] reactions =
        [
            food => food.SetActive(false),
            food => EngineObject.Destroy(food),
            food => food.GetComponent<Collider>()!.Enabled = false,
            food =>
            {
                // As a spilled item that falls: solid, dynamic, on the debris layer.
                food.GetComponent<Collider>()!.IsTrigger = false;
                food.GetComponent<Rigidbody>()!.IsKinematic = false;
                food.Layer = 10;
            },
        ];
        var logs = new ContactRecorder[reactions.Length];
        for (var i = 0; i < reactions.Length; i++)
        {
            var food = Ball($"Food{i}", new Vector3(i * 1.2f, 1f, 0f), 0.3f, kinematic: true, trigger: true);
            // Copied into a local because the lambda runs during the step, when the shared loop
            // variable i has already reached the array's length.
            var react = reactions[i];
            logs[i] = food.AddComponent<ContactRecorder>();
            logs[i].OnEnter = other =>
            {
                // OnEnter also fires for solid collisions, so the name check limits the reaction
                // to the runner's capsule; the food turned dynamic can touch the floor as well.
                if (other.Name == "Collision")
                {
                    react(food);
                }
            };
        }

        harness.Step(2 * Steps1s);

        Assert.DoesNotContain(harness.Captured.Entries, e => e.Level == LogLevel.Error);
        for (var i = 0; i < reactions.Length; i++)
        {
            Assert.Equal(1, logs[i].Count("TriggerEnter Collision"));
            Assert.Equal(1, runnerLog.Count($"TriggerEnter Food{i}"));
            Assert.Equal(1, runnerLog.Count($"TriggerExit Food{i}"));
        }

        // The food with the disabled collider is still an active object with its recorder in
        // place, so it must hear of the exit itself, which is not asked of the deactivated or
        // destroyed ones.
        Assert.Equal(1, logs[2].Count("TriggerExit Collision"));
        // Unhindered the runner would reach about x = 6, but the last food turns solid in its path
        // at x = 3.6, so the limit is only 3.
        Assert.True(runner.Transform.Position.X > 3f, "the runner went on");
    }

    [Fact]
    public void Pairs_that_begin_in_the_same_step_are_delivered_in_the_order_their_colliders_joined()
    {
        using var harness = new EngineHarness();
        var sensor = Box("Sensor", Vector3.Zero, new Vector3(10f, 1f, 10f), withBody: false, trigger: true);
        var log = sensor.AddComponent<ContactRecorder>();
        string[] names = ["C", "A", "D", "B"];
        var items = new List<GameObject>();
        foreach (var name in names)
        {
            var item = Ball(name, new Vector3(items.Count - 2f, 5f, 0f), 0.3f, kinematic: true);
            items.Add(item);
        }

        harness.Step(2);
        // Lowering the items in reverse separates the order of joining from the order of moving:
        // the moves run B, D, A, C, while the log must read C, A, D, B. AsEnumerable selects the
        // LINQ Reverse, which leaves the list as it is; List's own Reverse works in place and
        // returns nothing to loop over.
        foreach (var item in items.AsEnumerable().Reverse())
        {
            item.Transform.Position = item.Transform.Position with { Y = 0f };
        }

        harness.Step(3);

        Assert.Equal(names.Select(n => "TriggerEnter " + n), log.Calls);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_and_a_body_without_colliders_sinks()
    {
        using var harness = new EngineHarness();
        var floorLog = Floor().AddComponent<ContactRecorder>();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, withBody: true);
        harness.Step(2 * Steps1s);
        Assert.Equal(["CollisionEnter Box"], floorLog.Calls);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // The Rigidbody stays and keeps falling with nothing to hold it up, and the floor must
        // still be told of the exit although the other collider is switched off.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        harness.Step(Steps1s);

        Assert.Equal(["CollisionEnter Box", "CollisionExit Box"], floorLog.Calls);
        Assert.True(box.Transform.Position.Y < -2f, "with no collider the body falls through");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_off_a_layer_pair_ends_a_resting_contact_at_once(bool byMovingTheObject)
    {
        using var harness = new EngineHarness();
        var floorLog = Floor(layer: 4).AddComponent<ContactRecorder>();
        var box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, withBody: true, layer: 6);
        harness.Step(2 * Steps1s);
        // The box has to be asleep here, so that the layer change itself must wake it and end the
        // contact.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        if (byMovingTheObject)
        {
            // The pair 4 and 10 is switched off before the box moves to layer 10, so at no point
            // does the box meet the floor on its new layer.
            Engine.Physics.Physics.IgnoreLayerCollision(4, 10);
            box.Layer = 10;
        }
        else
        {
            Engine.Physics.Physics.IgnoreLayerCollision(4, 6);
        }

        harness.Step(Steps1s);

        Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position}");
        Assert.Equal(["CollisionEnter Box", "CollisionExit Box"], floorLog.Calls);
    }

    // Replays across processes rest on this; a Jitter upgrade that renames the generator must be noticed here.
    [Fact]
    public void The_tree_margins_of_the_Jitter_we_build_on_can_be_fixed()
    {
        // Needs no harness: Apply gets the tree of a bare world, and its result is the only thing
        // checked.
        using var world = new Jitter2.World();
        Assert.True(SteadyTreeMargins.Apply(world.DynamicTree));
    }

    // Jitter drops the pairs of bodies at rest from its table after a while, at a step set by its per-process hash
    // order; a body woken where it lay is not looked up again until the step after, and must not leave and re-enter.
    [Theory]
    [InlineData("force")]
    [InlineData("wake")]
    public void A_body_at_rest_in_a_trigger_woken_where_it_lies_stays_inside(string how)
    {
        using var harness = new EngineHarness();
        Floor();
        // The zone spans y from -1 to 2 and the ball starts inside it at its resting height, so
        // one enter is due at the beginning. The zone overlaps the floor too, and the exact list
        // at the end requires that this pair of static colliders reports nothing.
        var zone = Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), withBody: false, trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        // Long enough for the ball to fall asleep and then lie still for a while, so that its
        // pairs can drop out of Jitter's table before it is woken.
        harness.Step(8 * Steps1s);
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping);

        if (how == "force")
        {
            body.AddForce(new Vector3(0.01f, 0f, 0f), ForceMode.Impulse);
        }
        else
        {
            body.WakeUp();
        }

        harness.Step(10);

        Assert.Equal(["TriggerEnter Ball"], zoneLog.Calls);
    }

    /// <summary>
    /// The wall is on layer 4 and the item on 6, with that pair ignored. Moving either one to layer
    /// 7 makes a pair that is not ignored, 4 with 7 or 7 with 6; the third case lifts the ignoring
    /// itself. Nothing moves, so only the layer change can reveal the overlap.
    /// </summary>
    [Theory]
    [InlineData("item")]
    [InlineData("wall")]
    [InlineData("matrix")]
    public void Layers_that_meet_again_find_the_overlap_of_bodies_at_rest(string change)
    {
        using var harness = new EngineHarness();
        var wall = Box("Wall", Vector3.Zero, new Vector3(2f, 2f, 2f), withBody: false, trigger: true, layer: 4);
        var wallLog = wall.AddComponent<ContactRecorder>();
        var item = Ball("Item", Vector3.Zero, 0.3f, kinematic: true, trigger: true, layer: 6);
        Engine.Physics.Physics.IgnoreLayerCollision(4, 6);
        harness.Step(2 * Steps1s);
        Assert.True(item.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Empty(wallLog.Calls);

        switch (change)
        {
            case "item":
                item.Layer = 7;
                break;
            case "wall":
                wall.Layer = 7;
                break;
            default:
                Engine.Physics.Physics.IgnoreLayerCollision(4, 6, false);
                break;
        }

        harness.Step(5);

        Assert.Equal(["TriggerEnter Item"], wallLog.Calls);
    }

    [Fact]
    public void A_body_deactivated_in_flight_comes_back_with_its_motion()
    {
        using var harness = new EngineHarness();
        var ball = Ball("Ball", new Vector3(0f, 50f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(3f, 0f, 0f);
        harness.Step(Steps1s);
        var before = body.Velocity;

        ball.SetActive(false);
        harness.Step(Steps1s);
        // A second has passed while the ball was inactive, and gravity must not have added to its
        // velocity. The comparison is exact because no step runs between this call and the
        // reading.
        ball.SetActive(true);

        Assert.Equal(before, body.Velocity);
    }

    /// <summary>Sets the body's velocity every physics step, as steering does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Replaces the whole vector, y included, so speed gained by falling or lost against a wall
        /// is overwritten at each physics step. The object needs a Rigidbody of its own; without
        /// one GetComponent gives null and this throws.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }
}
