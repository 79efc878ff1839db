/*
 * Checks the tools for editing robot models: sorting a part's children by name, storing crane
 * anchors in a file, swapping materials and meshes, and the command that offers these from a
 * command line. Data paths point to a temporary folder of the test's own, so the crane file is
 * written there and removed afterwards. The first tests call the components and SelfEditUtils
 * directly on small hierarchies. The later ones register template models and run ModelEditCommand
 * through Edit, which captures its exit code and text.
 */
using System.IO;
using System.Text;
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryEditToolTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private readonly string? _dataOverride = DataPaths.Override;
    /// <summary>
    /// The GUID gives each test instance its own folder, so no test finds another's crane file. The
    /// folder is not created here, and some tests depend on it being absent at first.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "boltyard-crane-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Field initialisers run before this body, so _dataOverride already holds the previous setting
    /// when it is replaced.
    /// </summary>
    public FactoryEditToolTests() => DataPaths.Override = _dataDir;

    public void Dispose()
    {
        DataPaths.Override = _dataOverride;
        // Tests that write no file leave no folder, and deleting a missing folder would throw.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        _scope.Dispose();
    }

    [Fact]
    public void AutoFindParts_sorts_children_by_name_in_test_order_and_keeps_an_existing_crane()
    {
        var part = Group("LeftArm").AddComponent<RobotPartCom>();
        var oldBone = Group("OldBone", part.Transform).Transform;
        // OldBone is already listed and also matches by name, so it must come out once, not twice.
        // The stale root and skin root are no children of the part and must disappear.
        part.bones.Add(oldBone);
        part.roots.Add(Group("Stale").Transform);
        part.skinRoots.Add(Group("StaleSkin").Transform);
        // Matching ignores case and looks anywhere in the name, in a fixed order. "Bone_Ke" and
        // "Inside_bone" match two rules and go to the bones; "Spike" is a skin because it contains
        // "ke"; "Plate" matches nothing. Of the two crane names the later child, "crane2", becomes
        // the anchor.
        string[] names = { "Bone_Ke", "Spike", "InsideA", "Plate", "Crane", "OuterSkin_ke", "Inside_bone", "crane2" };
        var children = names.ToDictionary(n => n, n => Group(n, part.Transform).Transform);

        part.AutoFindParts();
        // The second call shows that sorting can be repeated without adding entries twice.
        part.AutoFindParts();

        Assert.Equal(new[] { oldBone, children["Bone_Ke"], children["Inside_bone"] }, part.bones);
        Assert.Equal(new[] { children["Spike"], children["OuterSkin_ke"] }, part.skinRoots);
        Assert.Equal(new[] { children["InsideA"] }, part.roots);
        Assert.Same(children["crane2"], part.cranePos);
        // Eight named children plus OldBone make nine; a tenth would mean that an anchor was
        // created although one existed.
        Assert.Equal(names.Length + 1, part.Transform.ChildCount);
    }

    [Fact]
    public void AutoFindParts_gives_a_part_without_anchor_a_hidden_crane_cube()
    {
        var part = Group("Chest", null, new Vector3(1f, 5f, 2f)).AddComponent<RobotPartCom>();
        // The part is moved and scaled so that the checks on the anchor's local position and scale
        // mean something: it must sit at the part's own origin and take on its scale.
        part.Transform.LocalScale = new Vector3(2f);
        Group("Skin_ke", part.Transform);

        part.AutoFindParts();

        var crane = part.cranePos!;
        Assert.Equal("crane", crane.Name);
        Assert.Same(part.Transform, crane.Parent);
        Assert.Equal(Vector3.Zero, crane.LocalPosition);
        Assert.Equal(Vector3.One, crane.LocalScale);
        Assert.False(crane.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(crane.SceneObject.GetComponent<Collider>());
        // The anchor is no item and blocks no path cell.
        part.Init();
        // The skin group has nothing inside, so any entry found here would have to be the anchor
        // cube.
        Assert.Empty(part.parts.Concat(part.skins));
    }

    [Fact]
    public void Crane_anchors_round_trip_through_the_crane_file_by_key()
    {
        var robot = Group("Robot");
        var arm = Group("Arm", robot.Transform).AddComponent<RobotPartCom>();
        var leg = Group("Leg", robot.Transform).AddComponent<RobotPartCom>();
        // The hip is never sorted and so has no anchor; saving and loading must pass over it
        // without failing.
        var hip = Group("Hip", robot.Transform).AddComponent<RobotPartCom>();
        arm.AutoFindParts();
        leg.AutoFindParts();
        arm.cranePos!.Position = new Vector3(1.5f, 9f, -2f);
        leg.cranePos!.Position = new Vector3(-3f, 4.25f, 0.5f);

        SelfEditUtils.SaveCranes(new[] { arm, leg, hip });
        // The anchors are moved away after saving, so that the positions checked below can only
        // have come from the file.
        arm.cranePos.Position = Vector3.Zero;
        leg.cranePos.Position = new Vector3(7f, 7f, 7f);
        // The tail is created after the save and has no entry in the file; loading must leave its
        // anchor where it is instead of moving it to zero.
        var unsaved = Group("Tail", robot.Transform).AddComponent<RobotPartCom>();
        unsaved.AutoFindParts();
        unsaved.cranePos!.Position = new Vector3(0f, 2f, 0f);
        SelfEditUtils.LoadCranes(new[] { arm, leg, hip, unsaved });

        Near(new Vector3(1.5f, 9f, -2f), arm.cranePos.Position);
        Near(new Vector3(-3f, 4.25f, 0.5f), leg.cranePos.Position);
        Near(new Vector3(0f, 2f, 0f), unsaved.cranePos.Position);
        Assert.Null(hip.SaveCranePositions());

        string path = Path.Combine(_dataDir, "SelfEdit", "AllCrane.txt");
        byte[] bytes = File.ReadAllBytes(path);
        // The file starts with the three-byte UTF-8 mark, which has to be skipped before the text
        // is compared.
        Assert.Equal(Encoding.UTF8.Preamble.ToArray(), bytes.Take(3));
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        // The key joins the names from the root down to the anchor with underscores.
        Assert.StartsWith("{\"allCranes\":[{\"name\":\"Robot_Arm_crane\",\"pos\":{\"x\":1.5,\"y\":9", text);
    }

    [Fact]
    public void Keys_that_differ_only_by_slash_and_underscore_are_one_anchor_and_the_later_save_wins()
    {
        // The paths are Robot/Arm/crane and Robot_Arm/crane. Joined with underscores both become
        // "Robot_Arm_crane", so the two objects share one entry.
        var a = Group("crane", Group("Arm", Group("Robot").Transform).Transform, new Vector3(1f, 0f, 0f)).Transform;
        var b = Group("crane", Group("Robot_Arm").Transform, new Vector3(2f, 0f, 0f)).Transform;
        var other = Group("crane", Group("Leg").Transform, new Vector3(3f, 0f, 0f)).Transform;
        Assert.Equal(SelfEditUtils.KeyOf(a), SelfEditUtils.KeyOf(b));

        SelfEditUtils.SetAllCrane(new List<CranePos> { SelfEditUtils.SavePosition(a), SelfEditUtils.SavePosition(other) });
        // This list holds only b, yet the leg's entry must survive: saving merges by key into what
        // is stored and does not replace the whole file.
        SelfEditUtils.SetAllCrane(new List<CranePos> { SelfEditUtils.SavePosition(b) });

        var all = SelfEditUtils.GetAllCrane().allCranes;
        Assert.Equal(new[] { "Leg_crane", "Robot_Arm_crane" }, all.Select(c => c.name));
        // Loading for a gives the position saved from b, since the shared key is all that
        // identifies an entry.
        Near(new Vector3(2f, 0f, 0f), SelfEditUtils.LoadPosition(a));
        // Entries compare by name alone: the new one has no position set and still equals the
        // stored one.
        Assert.Equal(all[1], new CranePos { name = "Robot_Arm_crane" });
    }

    [Fact]
    public void A_missing_crane_file_reads_as_empty_and_an_unreadable_one_is_left_alone()
    {
        var crane = Group("crane", Group("Robot").Transform).Transform;
        // Without a file the lookup gives zero and does not throw.
        Assert.Equal(Vector3.Zero, SelfEditUtils.LoadPosition(crane));

        // The folder has to be made by hand, because writing a file does not create it.
        Directory.CreateDirectory(Path.Combine(_dataDir, "SelfEdit"));
        string path = SelfEditUtils.CraneFilePath;
        File.WriteAllText(path, "{ not json");
        // Saving must first read the old entries to merge them. If that fails it throws before
        // writing, so the content stays for someone to repair, and the message names the file.
        var error = Assert.Throws<InvalidDataException>(() => SelfEditUtils.SetAllCrane(new List<CranePos> { SelfEditUtils.SavePosition(crane) }));
        Assert.Contains(path, error.Message);
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void Material_and_mesh_switches_touch_only_what_matches()
    {
        var root = Group("Model");
        var steel = new Material { Name = "Steel" };
        var gold = new Material { Name = "Gold" };
        var a = Box("A", root.Transform, Vector3.Zero);
        var b = Box("B", a.Transform, Vector3.Zero);
        var c = Box("C", root.Transform, Vector3.Zero);
        a.GetComponent<MeshRenderer>()!.SharedMaterial = steel;
        // Steel sits in the second slot here and must stay: the switch goes by a renderer's first
        // material, which is gold.
        b.GetComponent<MeshRenderer>()!.SharedMaterials = new Material?[] { gold, steel };
        var materials = root.AddComponent<MaterialSwitch>();
        materials.targetMaterialName = "Steel";
        materials.switchMaterial = gold;
        materials.SwitchMaterial();
        Assert.Same(gold, a.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Material?[] { gold, steel }, b.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Null(c.GetComponent<MeshRenderer>()!.SharedMaterial);

        var source = Group("Source");
        // The source's root has a mesh too, so the switch has to cover the root object itself and
        // not just its children.
        source.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere;
        Box("A", source.Transform, Vector3.Zero).GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.Cylinder;
        Box("Extra", source.Transform, Vector3.Zero);
        // The root needs a filter of its own to receive the sphere.
        root.AddComponent<MeshFilter>();
        var meshes = root.AddComponent<MeshSwitch>();
        meshes.switchTarget = source;
        meshes.SwitchMesh();
        Assert.Same(PrimitiveMeshes.Sphere, root.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(PrimitiveMeshes.Cylinder, a.GetComponent<MeshFilter>()!.Mesh);
        // C has no namesake in the source and keeps its cube; in the same way, Extra has no
        // counterpart in the model.
        Assert.Same(PrimitiveMeshes.Cube, c.GetComponent<MeshFilter>()!.Mesh);
    }

    // ---- the model-edit command ----

    // A two-part model registered as a template: an arm with a frame, an inner root, a skin root,
    // an anchor and a light no rule takes, and a leg whose only child is named "Socket".
    private static void RegisterModel()
    {
        Templates.Register("BuildRobot/Tester", () =>
        {
            var model = new SceneObject("Tester");
            var body = model.AddComponent<RobotBodyCom>();
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(model.Transform, false);
            arm.Transform.LocalPosition = new Vector3(2f, 5f, 0f);
            var armPart = arm.AddComponent<RobotPartCom>();
            // Each name is made to hit one rule, in the order frame, inside, skin and crane, and
            // "ArmLight" hits none.
            foreach (var name in new[] { "ArmBone", "ArmInside", "ArmKeSkin", "ArmCrane", "ArmLight" }) new SceneObject(name).Transform.SetParent(arm.Transform, false);
            var plate = new SceneObject("Plate");
            plate.Transform.SetParent(arm.Transform.Find("ArmKeSkin"), false);
            plate.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
            plate.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Paint" };
            // The bolt brings the material "Chrome" into the model, which the material swap test
            // needs as its replacement.
            var bolt = new SceneObject("Bolt");
            bolt.Transform.SetParent(arm.Transform.Find("ArmInside"), false);
            bolt.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere;
            bolt.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Chrome" };
            var leg = new SceneObject("Leg");
            leg.Transform.SetParent(model.Transform, false);
            var legPart = leg.AddComponent<RobotPartCom>();
            // "Socket" contains "ke", so the name rule takes it for a skin; the command is
            // expected to point that out.
            new SceneObject("Socket").Transform.SetParent(leg.Transform, false);
            body.parts.Add(armPart);
            body.parts.Add(legPart);
            return model;
        });
    }

    /// <summary>
    /// Runs the command in this process and returns all it produced. Carriage returns are removed
    /// from the output, so expected texts can use plain "\n" on any platform; the error text is
    /// left as written.
    /// </summary>
    private static (int code, string output, string error) Edit(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ModelEditCommand.Run(args, output, error);
        return (code, output.ToString().Replace("\r", ""), error.ToString());
    }

    [Fact]
    public void The_model_edit_command_shows_how_each_part_sorts_its_children_without_changing_the_template()
    {
        RegisterModel();
        Assert.Equal("BuildRobot/Tester\n", Edit("list").output);

        var (code, output, _) = Edit("parts", "BuildRobot/Tester");
        Assert.Equal(0, code);
        Assert.Contains("Arm:\n  frame:  ArmBone\n  inside: ArmInside\n  skin:   ArmKeSkin\n  crane:  ArmCrane\n  unsorted: ArmLight\n", output);
        Assert.Contains("Leg:\n  frame:  -\n  inside: -\n  skin:   Socket\n  crane:  none", output);
        Assert.Contains("\"Socket\" counts as skin", output);
        // The template is loaded again and its arm still has no skin roots, so the sorting was
        // done on a copy.
        Assert.Empty(Templates.Load("BuildRobot/Tester")!.GetComponentsInChildren<RobotPartCom>(true)[0].skinRoots);
    }

    [Fact]
    public void The_model_edit_command_saves_and_restores_crane_anchors_through_the_crane_file()
    {
        RegisterModel();
        // The template has no anchor set, so the arm gets one here; the leg stays without.
        Templates.Load("BuildRobot/Tester")!.GetComponent<RobotBodyCom>()!.parts[0].cranePos = Templates.Load("BuildRobot/Tester")!.Transform.Find("Arm/ArmCrane");

        var load = Edit("load-cranes", "BuildRobot/Tester"); // no crane file yet: nothing moves
        Assert.Equal(0, load.code);
        // The anchor lies at the arm's origin, which puts it at the arm's own position, (2, 5, 0).
        Assert.Contains("Tester_Arm_ArmCrane stays at (2, 5, 0)", load.output);

        var save = Edit("save-cranes", "BuildRobot/Tester");
        Assert.Equal(0, save.code);
        Assert.Contains("Tester_Arm_ArmCrane (2, 5, 0)", save.output);
        var stored = SelfEditUtils.GetAllCrane().Find("Tester_Arm_ArmCrane");
        Assert.Equal(new Vector3(2f, 5f, 0f), stored!.pos.ToVector3());

        // The stored position is changed, not the model, so the command has a difference to
        // report: the old place from the template, the new one from the file.
        stored.pos.SetFromVector3(new Vector3(2f, 7f, 1f));
        SelfEditUtils.SetAllCrane(new List<CranePos> { stored });
        Assert.Contains("Tester_Arm_ArmCrane (2, 5, 0) -> (2, 7, 1)", Edit("load-cranes", "BuildRobot/Tester").output);
    }

    [Fact]
    public void The_model_edit_command_tries_material_and_mesh_swaps_and_refuses_what_it_cannot_do()
    {
        RegisterModel();
        // Round repeats only the path Arm/ArmKeSkin/Plate, with a cylinder in place of the cube,
        // so this is the one object the two models can be matched on.
        Templates.Register("BuildRobot/Round", () =>
        {
            var model = new SceneObject("Round");
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(model.Transform, false);
            var skin = new SceneObject("ArmKeSkin");
            skin.Transform.SetParent(arm.Transform, false);
            var plate = new SceneObject("Plate");
            plate.Transform.SetParent(skin.Transform, false);
            plate.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cylinder;
            return model;
        });

        // The count is 1 because the plate alone uses "Paint"; the replacement is found by name on
        // the bolt.
        Assert.Contains("1 renderers of Tester would use \"Chrome\" in place of \"Paint\"", Edit("switch-material", "BuildRobot/Tester", "Paint", "Chrome").output);
        Assert.Contains("Arm/ArmKeSkin/Plate: Cube -> Cylinder", Edit("switch-mesh", "BuildRobot/Tester", "BuildRobot/Round").output);

        // No renderer of the model has "Gold", so there is nothing to take the replacement from
        // and the command refuses.
        var missing = Edit("switch-material", "BuildRobot/Tester", "Paint", "Gold");
        Assert.Equal(1, missing.code);
        Assert.Contains("no renderer of Tester uses a material named \"Gold\"", missing.error);
        // Exit code 1 means that a well-formed request could not be met, such as an unknown model;
        // code 2, below, means that arguments are missing.
        Assert.Equal(1, Edit("parts", "BuildRobot/Nobody").code);
        Assert.Equal(2, Edit("parts").code);
        Assert.Equal(2, Edit().code);
    }
}
