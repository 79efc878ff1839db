/*
 * Builds small robots from boxes and empty groups and follows their items from the part to the
 * warehouse and back. A part's Init collects and sorts the items, the body's Init hands them to
 * the warehouse, and InitRobot puts a saved number of them back in place. TwoPartRobot supplies
 * the two-part body for the warehouse tests, while the part tests call Init on a single part and
 * set item states by hand. The test framework makes a new instance per test, so each one gets its
 * own FrameworkScope.
 */
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryItemTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Only_active_drawn_leaves_below_a_root_become_items()
    {
        var body = Group("Robot").Transform;
        var (part, inside, skin) = Part("Leg", body);
        // A drawn root without children is still only a root.
        inside.SceneObject.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
        inside.SceneObject.AddComponent<MeshRenderer>();
        // Holder is drawn but has a child, so only Bolt below it is a leaf.
        var holder = Box("Holder", inside, new Vector3(0f, 1f, 0f));
        Box("Bolt", holder.Transform, new Vector3(0f, 2f, 0f));
        // Hidden is switched off before Init runs, and Empty on the next line is a leaf with
        // nothing to draw, so neither may turn up in the lists.
        Box("Hidden", inside, new Vector3(0f, 3f, 0f)).SetActive(false);
        Group("Empty", inside);
        var deep = Group("Deep", inside);
        Box("Nut", deep.Transform, new Vector3(1f, 0.5f, 2f)).Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        Box("Plate", skin, new Vector3(0f, 1f, 1f));
        // A second outer root that is drawn and childless: being listed in skinRoots must not make
        // the root itself an item.
        var drawnSkinRoot = Box("DrawnSkinRoot", part.Transform, new Vector3(5f, 5f, 5f));
        part.skinRoots.Add(drawnSkinRoot.Transform);

        part.Init();

        // Bolt comes first in the tree, but Nut lies lower at 0.5, and a part named Leg sorts by
        // rising height.
        Assert.Equal(new[] { "Nut", "Bolt" }, Names(part.parts));
        Assert.Equal(new[] { "Plate" }, Names(part.skins));
        Assert.Null(holder.GetComponent<BaseItemCom>());
        Assert.Null(drawnSkinRoot.GetComponent<BaseItemCom>());
        foreach (var item in part.parts.Concat(part.skins))
        {
            Assert.Equal(eItemState.InWareHouse, item.currentState);
            Assert.Same(part, item.parentPart);
            Assert.False(item.SceneObject.ActiveSelf);
        }
        // The origin pose is what an item returns to when installed, so Init has to record it,
        // with the rotation as Euler angles in degrees.
        var nut = part.parts[0];
        Near(new Vector3(1f, 0.5f, 2f), nut.originPos);
        Near(new Vector3(0f, 30f, 0f), nut.originRot, 1e-3f);
        Assert.Same(deep.Transform, nut.originParent);
    }

    // Three leaves in tree order A (y 1, z 0), B (y 3, z -1), C (y 2, z 5): every rule gives another order.
    [Theory]
    [InlineData("LeftHand", "B,C,A")]
    [InlineData("shoulder_r", "B,C,A")]
    [InlineData("HandBack", "B,C,A")]
    [InlineData("BackPlate", "C,A,B")]
    [InlineData("Leg", "A,C,B")]
    public void Items_sort_by_the_rule_the_part_name_picks(string partName, string expected)
    {
        // Falling height gives B, C, A (3, 2, 1), falling z gives C, A, B (5, 0, -1) and rising
        // height gives A, C, B. HandBack matches two name rules and still sorts by height, so the
        // hand rule comes before the back rule.
        var (part, inside, skin) = Part(partName, Group("Robot").Transform);
        Box("A", inside, new Vector3(0f, 1f, 0f));
        Box("B", inside, new Vector3(0f, 3f, -1f));
        Box("C", inside, new Vector3(0f, 2f, 5f));
        Box("SA", skin, new Vector3(1f, 1f, 0f));
        Box("SB", skin, new Vector3(1f, 3f, -1f));
        Box("SC", skin, new Vector3(1f, 2f, 5f));

        part.Init();

        Assert.Equal(expected, string.Join(",", Names(part.parts)));
        // The outer boxes share the inner ones' y and z, so once the leading S is cut off the same
        // order must come out.
        Assert.Equal(expected, string.Join(",", Names(part.skins).Select(n => n[1..])));
    }

    // Two parts, each with two inner and one outer item, heights rising with the names' numbers.
    private static (RobotBodyCom body, BaseCarryablePlatform house) TwoPartRobot(int currentPart = 1)
    {
        var body = Group("Robot").AddComponent<RobotBodyCom>();
        var (arm, armInside, armSkin) = Part("Arm", body.Transform);
        var (leg, legInside, legSkin) = Part("Leg", body.Transform);
        // The higher arm box is added first, so tree order and height order differ. Each 0.5 box
        // is centred in a cell of its own, spanning for example 0.25 to 0.75, and so blocks one
        // cell.
        Box("arm2", armInside, new Vector3(0.5f, 2.5f, 0.5f));
        Box("arm1", armInside, new Vector3(2.5f, 1.5f, 0.5f));
        Box("armSkin", armSkin, new Vector3(4.5f, 3.5f, 0.5f));
        Box("leg1", legInside, new Vector3(6.5f, 0.5f, 0.5f));
        Box("leg2", legInside, new Vector3(8.5f, 4.5f, 0.5f));
        Box("legSkin", legSkin, new Vector3(10.5f, 5.5f, 0.5f));
        body.parts.Add(arm);
        body.parts.Add(leg);
        // Set before Init, which decides from this index which part is shown.
        body.currentPartIndex = currentPart;
        var house = WareHouse(new Vector3(20f, 0.5f, 20f));
        body.Init(house);
        return (body, house);
    }

    [Fact]
    public void The_warehouse_holds_every_inner_item_part_by_part_then_every_outer_item()
    {
        var (body, house) = TwoPartRobot(currentPart: 1);

        // leg1 is the lowest item of all at 0.5 yet comes third: heights are compared only within
        // a part, never across the robot.
        Assert.Equal(new[] { "arm1", "arm2", "leg1", "leg2", "armSkin", "legSkin" }, Names(house.items));
        foreach (var item in house.items)
        {
            Assert.Same(house.Transform, item.Transform.Parent);
            Near(house.GetLoadPos(), item.Transform.Position);
            Assert.True(item.SceneObject.ActiveSelf);
            Assert.Equal(eItemState.InWareHouse, item.currentState);
        }
        Assert.False(body.parts[0].IsActive());
        Assert.True(body.parts[1].IsActive());
    }

    /// <summary>
    /// The number installed is the index plus one, held between 0 and the six items: -1 gives 0, 3
    /// gives 4, and both 6 and 99 give 6.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    [InlineData(99, 6)]
    public void A_saved_index_installs_that_many_items_plus_one_and_blocks_their_cells(int index, int installed)
    {
        // The path finder is made first so that it is there when InitRobot puts items in place.
        var baker = Baker();
        var (body, house) = TwoPartRobot(currentPart: 0);
        // A copy, because InitRobot takes the installed items out of house.items.
        var order = house.items.ToArray();

        house.InitRobot(index);

        Assert.Equal(Names(order.Skip(installed)), Names(house.items));
        for (int i = 0; i < order.Length; i++)
        {
            var item = order[i];
            var cell = Path3DBaker.FloorVector(item.originPos);
            if (i < installed)
            {
                Assert.Equal(eItemState.Inposition, item.currentState);
                Assert.Same(item.originParent, item.Transform.Parent);
                Near(item.originPos, item.Transform.Position);
                Assert.True(item.SceneObject.ActiveSelf);
                Assert.True(item.parentPart!.IsActive());
                Assert.True(baker.ContainGridAndExsitNow(cell), item.Name + " blocks its cell");
            }
            else
            {
                Assert.Equal(eItemState.InWareHouse, item.currentState);
                Assert.Same(house.Transform, item.Transform.Parent);
                // Body Init had left the waiting items active at the load point; InitRobot
                // switches them off.
                Assert.False(item.SceneObject.ActiveSelf);
                Assert.False(baker.ContainGridAndExsitNow(cell), item.Name + " in the warehouse blocks nothing");
            }
        }
        // Each item is a 0.5 cube inside one cell, and nothing in the warehouse blocks a cell.
        Assert.Equal(installed, baker.ObstacleCount);
        // The first two items belong to the arm and the third is leg1, so the leg appears only
        // from three installed items on.
        Assert.Equal(installed > 2, body.parts[1].IsActive());
    }

    [Fact]
    public void An_empty_warehouse_installs_nothing()
    {
        // Index 0 would ask for one item and index 5 for six; with none in the list both calls
        // must return without throwing.
        var house = WareHouse(Vector3.Zero);
        house.InitRobot(0);
        house.InitRobot(5);
        Assert.Empty(house.items);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_part_hides_its_frame_and_insides_once_all_outer_items_are_in_place(bool hideBone, bool hideInside)
    {
        var (part, inside, skin) = Part("Chest", Group("Robot").Transform);
        var bone = Group("Bone", part.Transform).Transform;
        part.bones.Add(bone);
        part.canHideBone = hideBone;
        part.canHideInside = hideInside;
        Box("core", inside, new Vector3(0f, 1f, 0f));
        Box("plate1", skin, new Vector3(0f, 2f, 0f));
        Box("plate2", skin, new Vector3(0f, 3f, 0f));
        part.Init();

        // The state is set by hand because OnItemFinish carries no item: it looks at the states of
        // the whole outer list.
        part.skins[0].currentState = eItemState.Inposition;
        part.OnItemFinish();
        Assert.True(bone.SceneObject.ActiveSelf);
        Assert.True(inside.SceneObject.ActiveSelf);

        part.skins[1].currentState = eItemState.Inposition;
        part.OnItemFinish();
        Assert.Equal(!hideBone, bone.SceneObject.ActiveSelf);
        Assert.Equal(!hideInside, inside.SceneObject.ActiveSelf);
        Assert.True(part.IsSkinFinish());
        // core was never put in place, so hiding depends on the outer items alone.
        Assert.False(part.IsPartFinish());
    }

    [Fact]
    public void A_part_without_outer_items_finishes_on_its_first_reported_item()
    {
        var (part, inside, _) = Part("Hip", Group("Robot").Transform);
        part.canHideInside = true;
        Box("core1", inside, new Vector3(0f, 1f, 0f));
        Box("core2", inside, new Vector3(0f, 2f, 0f));
        part.Init();

        // Neither core is in place, but an empty outer list counts as complete, so the first
        // report already hides the insides.
        part.OnItemFinish();

        Assert.False(inside.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_current_part_checks_answer_false_outside_the_part_list_and_Active_refuses()
    {
        var body = Group("Robot").AddComponent<RobotBodyCom>();
        // The part list is empty, so index 2 is out of range, and so is the 0 passed to Active
        // below.
        body.currentPartIndex = 2;
        using var log = Debug.Capture();

        Assert.False(body.IsCurrentPartFinished());
        Assert.False(body.IsCurrentSkinFinished());
        Assert.Equal(2, log.Messages(LogType.Log).Count(m => m == "Out of part list"));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Active(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.GetCurrentPart());
    }

    [Fact]
    public void The_warehouse_list_and_the_part_queries_follow_item_states()
    {
        var (body, house) = TwoPartRobot();
        var arm = body.parts[0];
        var item = house.items[0];

        house.RemoveItem(item);
        Assert.DoesNotContain(item, house.items);
        Assert.Null(item.Transform.Parent);
        // Ownership follows the part's own lists, so leaving the warehouse does not change it.
        Assert.True(arm.IsOwn(item));
        Assert.False(body.parts[1].IsOwn(item));

        Assert.Same(arm.parts[0], arm.GetCurrentItem());
        // SetProgress takes the index of the last finished item: 0 finishes one item, 1 finishes
        // two.
        RobotPartCom.SetProgress(arm.parts, 0);
        Assert.Same(arm.parts[1], arm.GetCurrentItem());
        RobotPartCom.SetProgress(arm.parts, 1);
        Assert.Same(arm.skins[0], arm.GetCurrentItem());
        // IsPartFinish looks at inner items only; armSkin is still waiting here. The body's check
        // on the next line fails because of the leg's inner items.
        Assert.True(arm.IsPartFinish());
        Assert.False(body.IsPartsFinished());
        RobotPartCom.SetProgress(arm.skins, 0);
        // Null means that no inner or outer item of the part is left to install.
        Assert.Null(arm.GetCurrentItem());
        Assert.False(body.IsSkinsFinished());
    }
}
