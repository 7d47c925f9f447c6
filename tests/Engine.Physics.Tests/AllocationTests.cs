namespace BumperClimb.Engine.Physics.Tests;

/// <summary>A steady frame allocates nothing, so the physics step and its queries must not either.</summary>
public class AllocationTests
{
    [Fact]
    public void A_steady_step_with_trigger_contacts_and_queries_allocates_nothing()
    {
        var scene = new Scene();
        scene.Floor();
        scene.Block(startX: 1.5f, 0.3f, depth: 1f);
        scene.World.Add(ColliderShape.Box(new Vector3(0f, 1f, 3f), new Vector3(10f, 1f, 0.1f)));
        for (int i = 0; i < 2000; i++)
        {
            scene.World.Add(ColliderShape.Box(new Vector3((i % 40) - 20f, 0.2f, 1f + i / 40 * 2f), new Vector3(0.4f, 0.3f, 0.4f)), isTrigger: true);
        }

        var contacts = new TriggerContacts(scene.World);
        contacts.AddCharacter(scene.Motor);
        var found = new List<ColliderHandle>(64);
        scene.Controller.PlanarVelocity = new Vector3(1.5f, 0f, 3f);

        void Frame()
        {
            scene.Motor.Step(Scene.Dt);
            contacts.Update();
            contacts.ClearEvents();
            scene.World.Raycast(scene.Motor.Position, -Vector3.UnitY, 1f, out _);
            scene.World.OverlapSphere(scene.Motor.Position, 2f, found);
            _ = scene.Motor.GetInterpolatedPosition(0.5f);

            // The recording controller's own lists must not count; clearing keeps their capacity.
            scene.Controller.GroundHits.Clear();
            scene.Controller.MovementHits.Clear();
        }

        // Warm up: the step-up, the slide along the wall and the trigger crossings have all happened once.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
