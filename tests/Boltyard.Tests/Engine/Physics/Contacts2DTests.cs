/*
 * Checks when two 2D colliders count as being in contact and which notices their objects hear.
 * Shape places a collider, a Journal on the same object writes down each notice, and the tests
 * compare that list with the expected order after stepping the host. Contacts are worked out in
 * the step, so moving, switching off or destroying a collider shows in a journal only after the
 * next frame has run. Each frame holds a single fixed step, which is why one frame gives at most
 * one notice per pair.
 */
namespace Boltyard.Tests.Engine;

public sealed class Contacts2DTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.02f }; // one fixed step per frame

    public void Dispose() => _host.Dispose();

    /// <summary>Writes every notice it hears as "kind other".</summary>
    private sealed class Journal : Behaviour, IContact2DHandler
    {
        public readonly List<string> Entries = new();
        /// <summary>
        /// Set on entering only; stay and exit leave the last value in place.
        /// </summary>
        public Vector2 LastNormal;

        public void OnTriggerEnter2D(Collider2D other) => Entries.Add("trigger-enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Entries.Add("trigger-stay " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Entries.Add("trigger-exit " + other.Name);
        public void OnCollisionEnter2D(Collision2D c) { Entries.Add("enter " + c.Collider.Name); LastNormal = c.Normal; }
        public void OnCollisionStay2D(Collision2D c) => Entries.Add("stay " + c.Collider.Name);
        public void OnCollisionExit2D(Collision2D c) => Entries.Add("exit " + c.Collider.Name);
    }

    private static T Shape<T>(string name, Vector2 at, float turn = 0f) where T : Collider2D
    {
        var go = new SceneObject(name);
        // Depth plays no part in 2D contacts: shapes start at z 5, and a later test moves one to z
        // 0 and still gets a contact.
        go.Transform.Position = new Vector3(at, 5f);
        go.Transform.Rotation = Mathf.Euler(0f, 0f, turn);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The box and the circle both reach 0.5, so they meet at a distance of 1. At (0.9, 0.9) the
    /// circle's centre is 0.566 from the box corner (0.5, 0.5), more than its radius. A box turned
    /// 45 degrees reaches 0.707 sideways: from 1.2 that is x 0.493, inside the other's edge at 0.5,
    /// while from 1.25 it is 0.543, outside.
    /// </summary>
    public static TheoryData<string, Vector2, float, bool> Pairs => new()
    {
        // a unit box at the origin against: shape, where, its turn, overlapping
        { "circle", new(0.9f, 0f), 0f, true },
        { "circle", new(1.0f, 0f), 0f, false },   // touching is no contact
        { "circle", new(0.9f, 0.9f), 0f, false },  // beside the corner
        { "circle", new(0.6f, 0.6f), 0f, true },
        { "box", new(0.99f, 0.5f), 0f, true },
        { "box", new(1.2f, 0f), 45f, true },       // a corner of the turned box reaches in
        { "box", new(1.25f, 0f), 45f, false },
        { "box", new(0f, 0f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_are_in_contact_exactly_while_they_overlap(string kind, Vector2 at, float turn, bool overlapping)
    {
        var box = Shape<BoxCollider2D>("Box", Vector2.Zero);
        var journal = box.SceneObject.AddComponent<Journal>();
        if (kind == "circle") Shape<CircleCollider2D>("Other", at).Radius = 0.5f;
        else Shape<BoxCollider2D>("Other", at, turn);

        _host.Step();

        // The first step of an overlap gives "enter" alone, with no "stay" beside it, and shapes
        // apart give nothing.
        Assert.Equal(overlapping ? new[] { "enter Other" } : Array.Empty<string>(), journal.Entries);
    }

    [Fact]
    public void A_contact_enters_stays_and_exits_on_both_objects_and_a_trigger_reports_its_own_kind()
    {
        var a = Shape<CircleCollider2D>("A", Vector2.Zero);
        var b = Shape<CircleCollider2D>("B", new Vector2(0.5f, 0f));
        var ja = a.SceneObject.AddComponent<Journal>();
        var jb = b.SceneObject.AddComponent<Journal>();

        // The first frame gives the enter and the second the stay; moving B to x 3 then parts
        // them.
        _host.RunFrames(2);
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        _host.Step();

        Assert.Equal(new[] { "enter B", "stay B", "exit B" }, ja.Entries);
        Assert.Equal(new[] { "enter A", "stay A", "exit A" }, jb.Entries);
        Assert.Equal(-Vector2.UnitX, ja.LastNormal); // from B toward A

        ja.Entries.Clear();
        // Only B becomes a trigger, yet A hears the trigger notice: one trigger in a pair is
        // enough.
        b.IsTrigger = true;
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _host.Step();
        Assert.Equal(new[] { "trigger-enter B" }, ja.Entries);
    }

    [Fact]
    public void Switching_off_or_destroying_a_collider_ends_its_contacts_and_a_switched_off_handler_hears_nothing()
    {
        var a = Shape<CircleCollider2D>("A", Vector2.Zero);
        var b = Shape<CircleCollider2D>("B", new Vector2(0.5f, 0f));
        var c = Shape<CircleCollider2D>("C", new Vector2(-0.5f, 0f));
        var ja = a.SceneObject.AddComponent<Journal>();
        var jc = c.SceneObject.AddComponent<Journal>();
        _host.Step();
        // Drops the two enter notices of the first step; what follows concerns only how contacts
        // end.
        ja.Entries.Clear();

        b.Enabled = false;
        // This silences C's journal, not its collider, so A still hears about C while C hears
        // nothing more.
        jc.Enabled = false;
        EngineObject.Destroy(c.SceneObject); // gone at the end of the frame, so it stays for this frame's step
        // In the first frame C is still there and B is off, giving "stay C" and "exit B"; in the
        // second C is gone, giving "exit C".
        _host.RunFrames(2);

        Assert.Equal(new[] { "stay C", "exit B", "exit C" }, ja.Entries); // within a step, exits come last
        // Left over from the first step, before the journal was switched off.
        Assert.Equal(new[] { "enter A" }, jc.Entries);
        Assert.Equal(0, _host.Loop.GetSystem<Contacts2DSystem>()!.ContactCount);
    }
}
