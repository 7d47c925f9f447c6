/*
 * Times a character motor walking along a floor box while trigger boxes fill the same collision
 * world. Setup links the world, the motor, its Walker controller and the trigger contacts, then
 * calls Step 60 times so measuring starts one simulated second in. Each Step moves the motor
 * before the contacts are updated, so they see its new position.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BumperClimb.Engine.Physics;

namespace BumperClimb.Benchmarks;

/// <summary>One physics step of a walking character next to a floor, with N bumper triggers elsewhere on the course.</summary>
[MemoryDiagnoser]
public class PhysicsStep
{
    private sealed class Walker : ICharacterController
    {
        public CharacterMotor Motor = null!;
        public void UpdateRotation(ref Quaternion rotation, float dt) { }
        /// <summary>
        /// Without stable ground it falls at 10 units a second, about 0.17 per step, more than the
        /// 0.05 starting height.
        /// </summary>
        public void UpdateVelocity(ref Vector3 velocity, float dt) =>
            velocity = new Vector3(4f, Motor.GroundingStatus.IsStableOnGround ? 0f : -10f, 0f);
        public void BeforeCharacterUpdate(float dt) { }
        public void PostGroundingUpdate(float dt) { }
        public void AfterCharacterUpdate(float dt) { }
        public bool IsColliderValidForCollisions(ColliderHandle collider) => true;
        public void OnGroundHit(ColliderHandle collider, Vector3 normal, Vector3 point, ref HitStabilityReport report) { }
        public void OnMovementHit(ColliderHandle collider, Vector3 normal, Vector3 point, ref HitStabilityReport report) { }
        public void ProcessHitStabilityReport(ColliderHandle collider, Vector3 normal, Vector3 point, Vector3 at, Quaternion rot, ref HitStabilityReport report) { }
        public void OnDiscreteCollisionDetected(ColliderHandle collider) { }
    }

    [Params(10, 1_000, 10_000)]
    public int Bumpers;

    private CollisionWorld _world = null!;
    private CharacterMotor _motor = null!;
    private TriggerContacts _contacts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CollisionWorld();
        _world.Add(ColliderShape.Box(new Vector3(0, -0.5f, 0), new Vector3(1000, 0.5f, 20)));
        // The fixed seed repeats the layout, and a smaller count gets the first boxes of a larger
        // one.
        var random = new Random(7);
        for (int i = 0; i < Bumpers; i++)
        {
            // Boxes start at z 60 while the walker is placed at z 0 and driven only along x and y.
            var at = new Vector3(random.Next(-400, 400), random.Next(20, 200), random.Next(60, 400));
            _world.Add(ColliderShape.Box(at + new Vector3(0, 1, 0), new Vector3(0.85f, 0.4f, 0.85f)), isTrigger: true);
        }
        _motor = new CharacterMotor(_world);
        var walker = new Walker { Motor = _motor };
        _motor.Controller = walker;
        _motor.SetPosition(new Vector3(-500, 0.05f, 0));
        _contacts = new TriggerContacts(_world);
        _contacts.AddCharacter(_motor);
        for (int i = 0; i < 60; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _motor.Step(1f / 60f);
        _contacts.Update();
        _contacts.ClearEvents();
        // At 4 units a second the 1000 units take 250 seconds, about 15,000 steps, between
        // returns.
        if (_motor.Position.X > 500f) _motor.SetPosition(new Vector3(-500, 0.05f, 0));
    }
}
