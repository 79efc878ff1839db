/*
 * Checks the tree of red points, in which a mark set on an item's path climbs through
 * "Equip/Normal" to "Equip" and lights any badge registered on the way. Tests set marks with
 * RedPointHandler.TriggerRed and read them back from the nodes, from badges built on scene
 * objects, or from the saved list of triggers. The nodes are static and triggers are saved, so a
 * RecordsScope has to be open before the first trigger or badge. ResetForNewProcess drops the
 * nodes but not the saved list, which is how a restart is played.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class RedPointTests
{
    private const string Equip = "Equip";
    private const string Normal = "Equip/Normal";

    /// <summary>
    /// The number is joined to the prefix without a slash, so item 3 is "Equip/Normal/ID3". The
    /// invariant culture keeps the path the same on every machine.
    /// </summary>
    private static string Item(int id) => eRedPointPath.Equip_Normal_ID + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs an existing node: for an unknown path the lookup gives null and the test fails here.
    /// </summary>
    private static eRedPointType TypeOf(string path) => RedPointHandler.GetNode(path)!.type;

    private static (eRedPointType item, eRedPointType normal, eRedPointType equip) Chain(int id) =>
        (TypeOf(Item(id)), TypeOf(Normal), TypeOf(Equip));

    /// <summary>A badge with its red and new marks, registered for <paramref name="path"/>.</summary>
    private static RedPointCom Badge(string path)
    {
        var go = new SceneObject("Badge");
        var red = new SceneObject("Red");
        red.Transform.SetParent(go.Transform, false);
        var fresh = new SceneObject("New");
        fresh.Transform.SetParent(go.Transform, false);
        // Marks and path are set before Regist, which ties the badge to the node of its current
        // path and shows that node's state.
        var badge = go.AddComponent<RedPointCom>();
        badge.redPointGo = red;
        badge.newPointGo = fresh;
        badge.path = path;
        badge.Regist();
        return badge;
    }

    private static (bool red, bool fresh) Shown(RedPointCom b) => (b.redPointGo!.ActiveSelf, b.newPointGo!.ActiveSelf);

    private static List<RedPoint> StoredList(RecordsScope s) => s.Save.Load<RedPointInfo>().redpoints;

    /// <summary>
    /// A receiver that is never registered, for asking about a node that does not exist.
    /// </summary>
    private sealed class Listener : IRedPointNodeReciever
    {
        public void SetRed(eRedPointType type) { }
    }

    [Fact]
    public void The_game_paths_and_their_parents()
    {
        Assert.Equal(("Equip", "Equip/Normal", "Equip/Normal/ID"), (eRedPointPath.Equip, eRedPointPath.Equip_Normal, eRedPointPath.Equip_Normal_ID));
        Assert.Equal("Equip/Normal/ID3", Item(3));
        // "ID3" is one segment, so the parent is "Equip/Normal" and not the prefix
        // "Equip/Normal/ID".
        Assert.Equal(Normal, RedPointNode.GetParentPath(Item(3)));
        Assert.Equal(Equip, RedPointNode.GetParentPath(Normal));
        // An empty parent path marks the top of the tree, and the empty path is its own parent, so
        // a climb has a clear end.
        Assert.Equal("", RedPointNode.GetParentPath(Equip));
        Assert.Equal("", RedPointNode.GetParentPath(""));
    }

    [Theory]
    [InlineData(eRedPointType.None)]
    [InlineData((eRedPointType)7)] // an unknown value clears too
    public void Marking_an_item_new_lights_its_ancestors_and_the_HUD_badge_and_clearing_it_clears_all(eRedPointType clear)
    {
        using var s = new RecordsScope();
        var hud = Badge(Equip);
        Assert.Equal((false, false), Shown(hud));

        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);
        Assert.Equal((eRedPointType.New, eRedPointType.New, eRedPointType.New), Chain(3));
        Assert.Equal((false, true), Shown(hud));
        Assert.Equal(eRedPointType.New, hud.currentType);

        RedPointHandler.TriggerRed(Item(3), clear);
        Assert.Equal((eRedPointType.None, eRedPointType.None, eRedPointType.None), Chain(3));
        Assert.Equal((false, false), Shown(hud));
    }

    [Theory]
    [InlineData(eRedPointType.New, eRedPointType.New, 3, eRedPointType.New)]
    [InlineData(eRedPointType.New, eRedPointType.Red, 5, eRedPointType.Red)] // the last type propagated stays
    [InlineData(eRedPointType.Red, eRedPointType.New, 3, eRedPointType.New)]
    public void Clearing_one_of_two_marked_items_keeps_the_ancestors_marked(
        eRedPointType three, eRedPointType five, int cleared, eRedPointType ancestors)
    {
        // In the second case item 3 is New and item 5 Red. Clearing 5 leaves only New below, yet
        // the ancestors stay Red: they keep their last type while any child is marked and do not
        // work it out again.
        using var s = new RecordsScope();
        RedPointHandler.TriggerRed(Item(3), three);
        RedPointHandler.TriggerRed(Item(5), five);
        RedPointHandler.TriggerRed(Item(cleared), eRedPointType.None);

        Assert.Equal(eRedPointType.None, TypeOf(Item(cleared)));
        Assert.Equal(ancestors, TypeOf(Normal));
        Assert.Equal(ancestors, TypeOf(Equip));
    }

    [Fact]
    public void Clearing_a_node_with_a_marked_descendant_keeps_its_type_and_drops_only_its_own_mark()
    {
        using var s = new RecordsScope();
        // Normal first gets a mark of its own, then the item's New climbs over it, so the node
        // holds its own mark and a marked child at once.
        RedPointHandler.TriggerRed(Normal, eRedPointType.Red);
        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);

        RedPointHandler.TriggerRed(Normal, eRedPointType.None);
        var normal = RedPointHandler.GetNode(Normal)!;
        // Item 3 is still marked, so the type stays New and only the node's own flag falls.
        Assert.Equal(eRedPointType.New, normal.type);
        Assert.False(normal.isSelf);
        Assert.Equal(eRedPointType.New, TypeOf(Equip));

        // With its own mark gone, clearing the item clears the whole chain.
        RedPointHandler.TriggerRed(Item(3), eRedPointType.None);
        Assert.Equal((eRedPointType.None, eRedPointType.None, eRedPointType.None), Chain(3));
    }

    [Fact]
    public void Every_trigger_is_appended_and_saved_even_when_it_changes_nothing()
    {
        using var s = new RecordsScope();
        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);
        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);
        int nodes = RedPointHandler.nodeDic.Count;
        RedPointHandler.TriggerRed("", eRedPointType.Red); // no node, but recorded

        var saved = StoredList(s);
        // The list is a history, not a set: the repeated trigger and the one for the empty path
        // both stand in it, in order.
        Assert.Equal(new[] { (Item(3), eRedPointType.New), (Item(3), eRedPointType.New), ("", eRedPointType.Red) },
            saved.Select(p => (p.path, p.redPointType)));
        Assert.Equal(nodes, RedPointHandler.nodeDic.Count);
        Assert.False(RedPointHandler.HasNode(""));
        // The type is saved as a number, Red as 2, so renumbering the enum would change the
        // meaning of existing saves.
        Assert.Contains("\"redPointType\":2", SaveStoreHelper.SerializeObject(s.Save.Load<RedPointInfo>()));
    }

    [Fact]
    public void After_a_restart_the_saved_list_gives_the_HUD_badge_and_recreated_cells_their_state()
    {
        using var s = new RecordsScope();
        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);
        RedPointHandler.TriggerRed(Item(5), eRedPointType.New);
        // Item 5 now has two saved entries, New and then None. The later one must win after the
        // restart.
        RedPointHandler.TriggerRed(Item(5), eRedPointType.None);

        RedPointHandler.ResetForNewProcess();
        // The badge is built before any item cell exists, so its New can only come from the saved
        // list.
        var hud = Badge(Equip);
        Assert.Equal(eRedPointType.New, hud.currentType);
        Assert.Equal((false, true), Shown(hud));
        var cell3 = Badge(Item(3));
        var cell5 = Badge(Item(5));
        Assert.Equal(eRedPointType.New, cell3.currentType);
        Assert.Equal(eRedPointType.None, cell5.currentType);
        Assert.Equal(Normal, cell3.parent);

        // A cell destroyed with its list and made again shows its item again.
        EngineObject.Destroy(cell3.SceneObject);
        // Destruction takes effect with the host's step, and only then does the cell's node leave
        // the tree.
        s.Host.Step();
        Assert.False(RedPointHandler.HasNode(Item(3)));
        Assert.Equal(eRedPointType.New, Badge(Item(3)).currentType);
    }

    [Fact]
    public void An_old_badge_destroyed_late_leaves_the_node_of_the_newer_badge_for_its_path()
    {
        using var s = new RecordsScope();
        var old = Badge(Item(3));
        // The second badge takes over the node for the path. The old one, on its way out, must not
        // remove a node that is no longer its own.
        var fresh = Badge(Item(3)); // the list reopened before the old cell went
        EngineObject.Destroy(old.SceneObject);
        s.Host.Step();

        RedPointHandler.TriggerRed(Item(3), eRedPointType.Red);
        Assert.Equal(eRedPointType.Red, fresh.currentType);
        Assert.Equal((true, false), Shown(fresh));
    }

    [Fact]
    public void A_badge_moved_to_another_item_shows_only_the_new_item()
    {
        using var s = new RecordsScope();
        var cell = Badge(Item(3));
        cell.path = Item(5);
        // Changing the path alone does not move the badge; registering again frees it from item 3
        // and ties it to item 5.
        cell.Regist();

        RedPointHandler.TriggerRed(Item(3), eRedPointType.New);
        Assert.Equal(eRedPointType.None, cell.currentType);
        RedPointHandler.TriggerRed(Item(5), eRedPointType.Red);
        Assert.Equal(eRedPointType.Red, cell.currentType);
        Assert.Equal(Item(5), RedPointHandler.GetPath(cell));
    }

    [Fact]
    public void A_receiver_without_a_node_answers_empty_paths_with_error_logs()
    {
        using var s = new RecordsScope();
        using var log = Debug.Capture();
        var stranger = new Listener();
        // Both questions log an error and answer with an empty path, so a caller gets neither null
        // nor an exception.
        Assert.Equal("", RedPointHandler.GetParentPath(stranger));
        Assert.Equal("", RedPointHandler.GetPath(stranger));
        Assert.Contains("No right path!", log.Errors);
        Assert.Contains("Not right path!", log.Errors);
        Assert.False(RedPointHandler.IsNodeRed(""));
        // No badge is registered here: the trigger creates the nodes by itself, and the mark still
        // climbs to the top.
        RedPointHandler.TriggerRed(Item(4), eRedPointType.Red);
        Assert.True(RedPointHandler.IsNodeRed(Equip));
    }
}
