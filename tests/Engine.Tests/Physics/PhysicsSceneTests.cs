/*
 * Checks the physics scene through a TestHost: triggers against a character, raycasts against
 * moved colliders, and drawing between fixed steps. Character, Floor and Trigger build the scene,
 * and Walker steers the motor as its controller. Walker and Zone each log the trigger events their
 * own side receives. Tests change the scene, mostly between calls to Frames, and then read those
 * logs, the motor's state or the hits.
 */
using System.Numerics;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Engine.Tests.Physics;

public class PhysicsSceneTests
{
    /// <summary>Walks at a fixed velocity under its own gravity.</summary>
    internal sealed class Walker : Behaviour, ICharacterController
    {
        public Vector3 Move;
        public readonly List<string> Contacts = [];

        protected internal override void OnTriggerEnter(Collider other) => Contacts.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Contacts.Add("exit " + other.Name);

        public void UpdateRotation(ref Quaternion rotation, float dt) { }
        /// <summary>
        /// The velocity is replaced and not accumulated, so a fall has a constant speed of 10. With
        /// Move (0, 0, 8) the result is (0, 0, 8) on stable ground and (0, -10, 8) in the air.
        /// </summary>
        public void UpdateVelocity(ref Vector3 velocity, float dt) =>
            velocity = Move + new Vector3(0, GetComponent<KinematicCharacterMotor>()!.GroundingStatus.IsStableOnGround ? 0 : -10, 0);
        public void BeforeCharacterUpdate(float dt) { }
        public void PostGroundingUpdate(float dt) { }
        public void AfterCharacterUpdate(float dt) { }
        /// <summary>
        /// Accepts each collider, and the callbacks around it are empty, so the motor's own
        /// stability reports stand unchanged.
        /// </summary>
        public bool IsColliderValidForCollisions(ColliderHandle collider) => true;
        public void OnGroundHit(ColliderHandle collider, Vector3 normal, Vector3 point, ref HitStabilityReport report) { }
        public void OnMovementHit(ColliderHandle collider, Vector3 normal, Vector3 point, ref HitStabilityReport report) { }
        public void ProcessHitStabilityReport(ColliderHandle collider, Vector3 normal, Vector3 point, Vector3 atPosition, Quaternion atRotation, ref HitStabilityReport report) { }
        public void OnDiscreteCollisionDetected(ColliderHandle collider) { }
    }

    /// <summary>
    /// Logs the other object's tag where Walker logs its name, so "enter Player" comes from the tag
    /// set in Character and "enter Zone" from the name given to Trigger.
    /// </summary>
    private sealed class Zone : Behaviour
    {
        public readonly List<string> Contacts = [];
        protected internal override void OnTriggerEnter(Collider other) => Contacts.Add("enter " + other.Tag);
        protected internal override void OnTriggerExit(Collider other) => Contacts.Add("exit " + other.Tag);
    }

    internal static (Walker Walker, KinematicCharacterMotor Motor) Character(TestHost t, Vector3 at)
    {
        var go = t.Host.CreateObject("Hero");
        go.Tag = "Player";
        go.Transform.Position = at;
        var motor = go.AddComponent<KinematicCharacterMotor>();
        var walker = go.AddComponent<Walker>();
        // The motor is handed its controller explicitly, while Walker finds the motor through
        // GetComponent, so both must sit on the same object.
        motor.CharacterController = walker;
        return (walker, motor);
    }

    private static void Floor(TestHost t)
    {
        // A unit box scaled to a height of 1 and centred at y = -0.5 has its top at y = 0, where
        // the tests place the character.
        var floor = t.Host.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>();
    }

    private static Zone Trigger(TestHost t, string name, Vector3 at)
    {
        var go = t.Host.CreateObject(name);
        // The object stays inactive while it is put together, so the collider is already placed
        // and marked as a trigger when it becomes active.
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        var zone = go.AddComponent<Zone>();
        go.SetActive(true);
        return zone;
    }

    [Fact]
    public void Walking_through_a_trigger_reaches_both_sides_once_each_way()
    {
        using var t = new TestHost();
        Floor(t);
        var zone = Trigger(t, "Zone", new Vector3(0, 1, 5));
        var (walker, motor) = Character(t, new Vector3(0, 0, 0));
        t.Frames(10);
        walker.Move = new Vector3(0, 0, 8);
        // At 60 frames per second this is two seconds, or about 16 units at speed 8: through the
        // zone at z = 5, past the 10 checked below, and still on the floor, which ends at z = 20.
        t.Frames(120);
        Assert.Equal(["enter Player", "exit Player"], zone.Contacts);
        Assert.Equal(["enter Zone", "exit Zone"], walker.Contacts);
        Assert.True(motor.Transform.Position.Z > 10f);
        Assert.True(motor.GroundingStatus.IsStableOnGround);
    }

    [Fact]
    public void A_trigger_created_on_the_character_and_one_it_is_teleported_into_both_report_an_enter()
    {
        using var t = new TestHost();
        Floor(t);
        var (walker, motor) = Character(t, Vector3.Zero);
        t.Frames(5);
        // This trigger appears around a character that is standing still, so the enter must come
        // from the overlap alone and not from movement.
        var onTop = Trigger(t, "OnTop", new Vector3(0, 1, 0));
        var far = Trigger(t, "Far", new Vector3(20, 1, 0));
        t.Frames(2);
        // The jump passes over the space between the triggers; leaving OnTop must still be
        // reported as an exit, and arriving in Far as a single enter.
        motor.SetPosition(new Vector3(20, 0, 0));
        t.Frames(2);
        Assert.Equal(["enter Player", "exit Player"], onTop.Contacts);
        Assert.Equal(["enter Player"], far.Contacts);
        Assert.Contains("enter Far", walker.Contacts);
    }

    [Fact]
    public void A_collider_that_moves_with_its_object_is_where_queries_look()
    {
        using var t = new TestHost();
        var box = t.Host.CreateObject("Box");
        box.AddComponent<BoxCollider>();
        Assert.True(t.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        // No frame runs in this test, so the raycast itself has to see the new transform. The top
        // moves from 0.5 to 3: centre 2 plus half of the height 2.
        box.Transform.Position = new Vector3(0, 2, 0);
        box.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(t.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.Point.Y, 3);
        Assert.Same(box.GetComponent<BoxCollider>(), t.Host.Physics.ColliderOf(hit.Collider));
        box.SetActive(false);
        Assert.False(t.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void The_character_is_drawn_between_its_last_two_steps_at_a_high_frame_rate()
    {
        using var t = new TestHost(fps: 240);
        Floor(t);
        var (walker, motor) = Character(t, Vector3.Zero);
        // Forty frames at 240 per second are ten fixed steps, enough to settle before the walk
        // starts.
        t.Frames(40);
        walker.Move = new Vector3(6, 0, 0);
        var xs = new List<float>();
        // Each frame should advance about 6 / 240 = 0.025 units. Without blending between steps,
        // about 35 of the 47 differences would be zero; the limit of fewer than 6 leaves room for
        // the first frames after Move changes.
        for (int i = 0; i < 48; i++) { t.Frames(1); xs.Add(motor.Transform.Position.X); }
        // Four frames per step: the drawn position still advances every frame instead of every fourth.
        int still = xs.Zip(xs.Skip(1), (a, b) => b - a).Count(d => d <= 1e-5f);
        Assert.True(still < 6, $"the drawn position stood still in {still} of 47 frames");
    }
}
