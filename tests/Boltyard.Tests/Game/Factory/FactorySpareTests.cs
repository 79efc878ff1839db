/*
 * Checks three small components on bare objects: the relay that passes physics contacts to
 * callbacks, the person that walks by a navigation agent, and the clickable 3D object. Each test
 * adds the component, steps the host so that physics or navigation runs, and reads what was called
 * or where the object went.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactorySpareTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private HeadlessHost Host => _scope.Host;

    /// <summary>
    /// Two of these discs overlap when 0.5 apart and no longer touch at a distance of 5, which the
    /// contact test relies on.
    /// </summary>
    private static CircleCollider2D Disc(string name, Vector2 at)
    {
        var go = Group(name, null, new Vector3(at, 0f));
        return go.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void A_contact_relay_hands_each_contact_to_its_callback_and_ignores_contacts_without_one()
    {
        var own = Disc("Sensor", Vector2.Zero);
        own.IsTrigger = true;
        var relay = own.SceneObject.AddComponent<Collider2DTriggerCom>();
        var other = Disc("Coin", new Vector2(0.5f, 0f));
        Host.Step(0.02f); // no callbacks set: the contact is ignored

        var heard = new List<string>();
        relay.onTriggerStay = c => heard.Add("stay " + c.Name);
        relay.onTriggerExit = c => heard.Add("exit " + c.Name);
        relay.onCollisionEnter = c => heard.Add("collision " + c.Collider.Name);
        Host.Step(0.02f);
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step(0.02f);

        // As a solid collider the same overlap is reported as a collision and no longer as a
        // trigger contact.
        own.IsTrigger = false;
        other.Transform.Position = Vector3.Zero;
        Host.Step(0.02f);
        Assert.Equal(new[] { "stay Coin", "exit Coin", "collision Coin" }, heard);
    }

    [Fact]
    public void A_person_walks_only_while_its_agent_is_on_but_takes_a_speed_either_way()
    {
        var go = Group("Person");
        var agent = go.AddComponent<NavigationAgent>();
        var person = go.AddComponent<BasePersonCom>();
        Host.Step();
        Assert.Same(agent, person.agent);

        person.EnableNav(false);
        person.GoTo(new Vector3(4f, 0f, 0f));
        person.StopMoving(true);
        person.SetSpeed(8f);
        Assert.False(person.IsFindingPath());
        // StopMoving(true) was ignored as well while navigation was off; only the speed went
        // through to the agent.
        Assert.False(agent.IsStopped);
        Assert.Equal(8f, agent.Speed);

        person.EnableNav(true);
        person.GoTo(new Vector3(4f, 0f, 0f));
        Assert.True(person.IsFindingPath());
        Host.Step(0.25f);
        // The path is pending until a step has run. That step also moves the person: 8 units per
        // second x 0.25 s = 2 units.
        Assert.False(person.IsFindingPath());
        Assert.Equal(new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) }, person.Getpath());
        Assert.Equal(2f, go.Transform.Position.X, 3);
        person.StopMoving(true);
        Host.Step(0.25f);
        Assert.Equal(2f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_clickable_3d_object_takes_the_event_systems_click()
    {
        var go = Box("Lever", null, Vector3.Zero, 1f);
        go.AddComponent<BaseClickable3DCom>();
        Host.Step();
        // Capture has to be open before the click, since the log message is the only sign of it.
        using var log = Debug.Capture();

        Assert.True(ExecuteEvents.Execute(go, new PointerEventData(), ExecuteEvents.PointerClickHandler));
        Assert.Contains("OnClick", log.Messages(LogType.Log));
    }
}
