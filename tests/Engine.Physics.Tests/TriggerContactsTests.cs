/*
 * Checks how TriggerContacts turns overlaps between a character and trigger colliders into Enter
 * and Exit events. The constructor builds a floor, one character and the tracker, and xUnit runs
 * it anew for each test. Tests change the world or the character's position, call Step, then
 * compare the result of Drain with the exact events expected. Events appear at an update, not at
 * the change itself, and stay queued until Drain clears them.
 */
namespace BumperClimb.Engine.Physics.Tests;

public class TriggerContactsTests
{
    private readonly Scene _scene = new();
    private readonly TriggerContacts _contacts;

    public TriggerContactsTests()
    {
        _scene.Floor();
        _contacts = new TriggerContacts(_scene.World);
        // The tracker accepts a motor only if it lives in the same collision world, so both are
        // built from the one scene.
        _contacts.AddCharacter(_scene.Motor);
        Step();
    }

    [Fact]
    public void Walking_through_a_trigger_enters_once_and_exits_once()
    {
        // The zone spans x = 2.5 to 3.5. Ninety steps at 4 units a second cover 6 units, enough to
        // enter, cross and leave it.
        ColliderHandle zone = _scene.World.Add(ColliderShape.Box(new Vector3(3f, 1f, 0f), new Vector3(0.5f, 1f, 2f)), isTrigger: true);
        _scene.Controller.PlanarVelocity = new Vector3(4f, 0f, 0f);

        var seen = new List<TriggerContactEvent>();
        for (int i = 0; i < 90; i++)
        {
            Step();
            seen.AddRange(Drain());
        }

        Assert.Equal([Enter(zone), Exit(zone)], seen);
        Assert.True(_scene.Motor.Position.X > 5f, "the trigger must not block");
    }

    [Fact]
    public void A_trigger_created_on_top_of_the_character_enters_at_the_next_update()
    {
        ColliderHandle bumper = _scene.World.Add(ColliderShape.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.3f, 0.6f)), isTrigger: true);
        // Adding a trigger queues nothing by itself, even when it already overlaps the character;
        // the next update finds it.
        Assert.Empty(Drain());

        Step();

        Assert.Equal([Enter(bumper)], Drain());
        Assert.True(_contacts.IsTouching(_scene.Motor, bumper));
        Step();
        // The touch goes on, but Enter marks its start, so a second update adds no event.
        Assert.Empty(Drain());
    }

    [Fact]
    public void A_trigger_growing_until_it_reaches_the_character_enters_then()
    {
        // A bumper dropped a unit below a hovering character grows from nothing to full size.
        _scene.Motor.SetPosition(new Vector3(0f, 1.2f, 0f));
        // A zero fixed velocity switches gravity off, so the feet stay at 1.2 while the trigger
        // grows.
        _scene.Controller.FixedVelocity = Vector3.Zero;
        Vector3 centre = new(0f, 0.2f, 0f);
        ColliderHandle bumper = _scene.World.Add(ColliderShape.Box(centre, Vector3.Zero), isTrigger: true);

        var enteredAtScale = new List<float>();
        for (int i = 1; i <= 9; i++)
        {
            float scale = i / 9f;
            _scene.World.SetShape(bumper, ColliderShape.Box(centre, new Vector3(1f, 1.2f, 1f) * scale));
            Step();
            enteredAtScale.AddRange(Drain().Where(e => e.Kind == TriggerContactKind.Enter).Select(_ => scale));
        }

        // Its top (0.2 + 1.2 * scale) passes the feet at 1.2 once the scale passes 0.83.
        Assert.Equal([8f / 9f], enteredAtScale);
    }

    [Fact]
    public void A_teleport_into_a_trigger_enters_and_a_teleport_out_exits()
    {
        ColliderHandle deadZone = _scene.World.Add(ColliderShape.Sphere(new Vector3(20f, 1f, 0f), 2f), isTrigger: true);

        _scene.Motor.SetPosition(new Vector3(20f, 0f, 0f));
        Step();
        Assert.Equal([Enter(deadZone)], Drain());

        _scene.Motor.SetPosition(Vector3.Zero);
        Step();
        Assert.Equal([Exit(deadZone)], Drain());
    }

    [Fact]
    public void A_trigger_switched_off_or_removed_drops_out_silently_and_enters_again_when_back()
    {
        ColliderHandle zone = _scene.World.Add(ColliderShape.Sphere(new Vector3(0f, 1f, 0f), 1.5f), isTrigger: true);
        Step();
        Assert.Equal([Enter(zone)], Drain());

        _scene.World.SetEnabled(zone, false);
        Step();
        Assert.Empty(Drain());
        // Switching off ends the touch without an Exit event, so code that pairs Enter with Exit
        // cannot rely on events alone here.
        Assert.False(_contacts.IsTouching(_scene.Motor, zone));

        _scene.World.SetEnabled(zone, true);
        Step();
        Assert.Equal([Enter(zone)], Drain());

        // Off and on again between two updates is still a new touch.
        _scene.World.SetEnabled(zone, false);
        _scene.World.SetEnabled(zone, true);
        Step();
        Assert.Equal([Enter(zone)], Drain());

        _scene.World.Remove(zone);
        Step();
        Assert.Empty(Drain());

        // A new trigger reusing the removed one's slot is a different trigger.
        ColliderHandle next = _scene.World.Add(ColliderShape.Sphere(new Vector3(0f, 1f, 0f), 1.5f), isTrigger: true);
        // Equal ids prove that the slot was reused, so the Enter below must come from telling the
        // two handles apart by more than their id.
        Assert.Equal(zone.Id, next.Id);
        Step();
        Assert.Equal([Enter(next)], Drain());
    }

    [Fact]
    public void Moving_from_one_trigger_into_the_next_in_one_step_reports_the_exit_first()
    {
        // The second trigger is added before the first, so reporting in order of creation would
        // put the Enter ahead and fail the test.
        ColliderHandle second = _scene.World.Add(ColliderShape.Sphere(new Vector3(10f, 1f, 0f), 1.5f), isTrigger: true);
        ColliderHandle first = _scene.World.Add(ColliderShape.Sphere(new Vector3(0f, 1f, 0f), 1.5f), isTrigger: true);
        Step();
        Drain();

        _scene.Motor.SetPosition(new Vector3(10f, 0f, 0f));
        Step();

        Assert.Equal([Exit(first), Enter(second)], Drain());
    }

    [Fact]
    public void Only_nearby_triggers_of_masked_layers_report_among_thousands()
    {
        // Fills a grid of 100 by 100 triggers, x from 50 to 149 and y from 1 to 100, far from the
        // character at the origin.
        for (int i = 0; i < 10_000; i++)
        {
            _scene.World.Add(ColliderShape.Box(new Vector3(50f + i % 100, 1f + i / 100, 40f), new Vector3(0.4f)), isTrigger: true);
        }

        ColliderHandle near = _scene.World.Add(ColliderShape.Box(new Vector3(0.5f, 1f, 0f), new Vector3(0.4f)), isTrigger: true);
        ColliderHandle otherLayer = _scene.World.Add(ColliderShape.Box(new Vector3(-0.5f, 1f, 0f), new Vector3(0.4f)), layer: 7, isTrigger: true);
        // Clears bit 7 alone, so the trigger on layer 7 overlaps the character but is not
        // reported.
        _contacts.LayerMask = ~(1 << 7);

        Step();

        Assert.Equal([Enter(near)], Drain());
        Assert.False(_contacts.IsTouching(_scene.Motor, otherLayer));
    }

    [Fact]
    public void Events_accumulate_until_cleared_and_a_removed_character_leaves_silently()
    {
        ColliderHandle zone = _scene.World.Add(ColliderShape.Sphere(new Vector3(0f, 1f, 0f), 1.5f), isTrigger: true);
        // Steps by hand without draining, so that events from two updates must queue up in the
        // order they happened.
        _scene.Motor.Step(Scene.Dt);
        _contacts.Update();
        _scene.Motor.SetPosition(new Vector3(10f, 0f, 0f));
        _scene.Motor.Step(Scene.Dt);
        _contacts.Update();
        Assert.Equal([Enter(zone), Exit(zone)], Drain());

        _scene.Motor.SetPosition(Vector3.Zero);
        Step();
        Drain();
        // True means that the character was tracked; the second removal below returns false
        // instead of throwing.
        Assert.True(_contacts.RemoveCharacter(_scene.Motor));
        Step();
        Assert.Empty(Drain());
        Assert.False(_contacts.RemoveCharacter(_scene.Motor));
        Assert.Throws<ArgumentException>(() => _contacts.AddCharacter(new CharacterMotor(new CollisionWorld())));
    }

    /// <summary>
    /// The motor moves first, so the update compares triggers with the character's new position.
    /// </summary>
    private void Step()
    {
        _scene.Motor.Step(Scene.Dt);
        _contacts.Update();
    }

    private List<TriggerContactEvent> Drain()
    {
        // Copies the events before clearing, so the returned list keeps its content.
        var events = _contacts.Events.ToArray().ToList();
        _contacts.ClearEvents();
        return events;
    }

    private TriggerContactEvent Enter(ColliderHandle trigger) => new(TriggerContactKind.Enter, _scene.Motor, trigger);

    private TriggerContactEvent Exit(ColliderHandle trigger) => new(TriggerContactKind.Exit, _scene.Motor, trigger);
}
