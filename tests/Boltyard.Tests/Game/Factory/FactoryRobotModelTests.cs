/*
 * Checks the robot models against the robot table, from item counts and naming through size and
 * paint to the icons drawn from them. Most tests run once for each blueprint name: Row finds the
 * table row, Instance loads the build model by the row's path and copies it into the scene, and
 * the test walks its parts. The hangar and icon tests compare robots with one another instead. The
 * templates must be registered before a model or icon is loaded, which the constructor does for
 * each test.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The sixteen robots made from their blueprints, held against the robot table and the factory's rules for models.</summary>
public sealed class FactoryRobotModelTests : IDisposable
{
    private static readonly List<RobotData> Rows = ShippedTables.Load().m_RobotData.ToList();
    /// <summary>
    /// Matched as parts of lower-case names, so even a leaf called "Spike" would read as a role,
    /// through "ke".
    /// </summary>
    private static readonly string[] RoleTokens = { "bone", "ke", "inside", "crane" };

    private readonly FrameworkScope _scope = new();

    /// <summary>
    /// The field initialiser has opened the scope by the time this runs, and xUnit makes a new
    /// instance for each test case, so registration happens inside a fresh scope.
    /// </summary>
    public FactoryRobotModelTests() => RobotTemplates.Register();

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var bp in RobotBlueprints.All) data.Add(bp.ModelName);
        return data;
    }

    /// <summary>
    /// Throws unless exactly one row has the name, so a missing or doubled row fails the calling
    /// test too.
    /// </summary>
    private static RobotData Row(string model) => Rows.Single(r => r.ModelName == model);

    // The factory model copied into the scene at the origin, as the build scheduler places it.
    private static RobotBodyCom Instance(string model)
    {
        // The row's model gives the resource path and the loader returns a template. Tests work on
        // an instantiated copy, so calls such as Init or AutoFindParts act on the copy.
        var template = new AssetManager(new LoadManager()).LoadFromResource<SceneObject>(eAssetType.Prefab, new RobotModel(Row(model)).GetBuildModelPath());
        Assert.NotNull(template);
        return EngineObject.Instantiate(template!).GetComponent<RobotBodyCom>()!;
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and leaves out the starting transform
    /// itself.
    /// </summary>
    private static IEnumerable<Transform> Below(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var d in Below(child)) yield return d;
        }
    }

    [Fact]
    public void Every_robot_row_has_a_blueprint_of_its_hangar_and_level_and_every_blueprint_a_row()
    {
        // Comparing sorted lists also catches a name that occurs twice on one side, since the
        // lengths or neighbours would then differ.
        Assert.Equal(Rows.Select(r => r.ModelName).OrderBy(n => n), RobotBlueprints.All.Select(b => b.ModelName).OrderBy(n => n));
        foreach (var row in Rows)
        {
            var bp = RobotBlueprints.Find(row.ModelName)!;
            Assert.Equal((row.HangarId, row.Lv), (bp.HangarId, bp.Level));
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_items_the_factory_takes_from_the_model_are_exactly_its_rows_item_count(string model)
    {
        var body = Instance(model);
        var house = FactoryModels.WareHouse(new Vector3(6.5f, 1f, -9.5f));

        // Init hands the model's items to the warehouse and has to run before the counts. The same
        // number must then appear in the warehouse list, in the parts' own part and skin lists
        // together, and in the blueprint.
        body.Init(house);

        Assert.Equal(Row(model).ItemCount, house.items.Count);
        Assert.Equal(Row(model).ItemCount, body.parts.Sum(p => p.parts.Count + p.skins.Count));
        Assert.Equal(Row(model).ItemCount, RobotBlueprints.Find(model)!.ItemCount);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Parts_name_their_children_by_role_and_nothing_else_looks_like_a_role(string model)
    {
        var body = Instance(model);
        foreach (var part in body.parts)
        {
            // Comparing with one-element lists demands exactly one bone, one item root and one
            // skin root in a part, not just the right names.
            Assert.Equal(new[] { RobotTemplates.BoneName }, part.bones.Select(t => t.Name));
            Assert.Equal(new[] { RobotTemplates.InsideName }, part.roots.Select(t => t.Name));
            Assert.Equal(new[] { RobotTemplates.JacketName }, part.skinRoots.Select(t => t.Name));
            Assert.Equal(RobotTemplates.CraneName, part.cranePos!.Name);

            // The editing tool finds the same roles again and has no anchor to add.
            int children = part.Transform.ChildCount;
            part.AutoFindParts();
            Assert.Equal(children, part.Transform.ChildCount);
            Assert.Equal(new[] { RobotTemplates.JacketName }, part.skinRoots.Select(t => t.Name));

            // The role transforms are set aside because their names are meant to match the tokens;
            // all else below the part must not.
            var roles = new HashSet<Transform>(part.bones.Concat(part.roots).Concat(part.skinRoots).Append(part.cranePos!));
            foreach (var t in Below(part.Transform).Where(t => !roles.Contains(t)))
            {
                string name = t.Name.ToLowerInvariant();
                Assert.False(RoleTokens.Any(name.Contains), $"{model}/{part.Name}/{t.Name} reads as a role");
            }

            // Groups draw nothing; every object under the item roots is a drawn leaf.
            Assert.Null(part.GetComponent<MeshRenderer>());
            foreach (var group in part.Transform.Children) Assert.Null(group.GetComponent<MeshRenderer>());
            foreach (var leaf in part.roots.Concat(part.skinRoots).SelectMany(r => r.Children))
            {
                Assert.Equal(0, leaf.ChildCount);
                Assert.NotNull(leaf.GetComponent<MeshRenderer>());
            }
        }
        Assert.Null(body.GetComponent<MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void No_two_items_of_one_list_tie_on_their_build_order_key(string model)
    {
        var body = Instance(model);
        foreach (var part in body.parts)
        {
            part.Init();
            string name = part.Name.ToLowerInvariant();
            // Mirrors the order in which a part sorts its items: shoulders and hands from the top
            // down, backs from high z to low, the rest from the floor up. Hand items at heights 5
            // and 4.5 get keys -5 and -4.5, so the upper one comes first. A change to the part's
            // sort needs the same change here.
            Func<Vector3, float> key = name.Contains("shoulder") || name.Contains("hand") ? p => -p.Y
                : name.Contains("back") ? p => -p.Z
                : p => p.Y;
            foreach (var list in new[] { part.parts, part.skins })
            {
                // The part's own sort has put them in key order; neighbours differ by a clear margin.
                var keys = list.Select(i => key(i.Transform.Position)).ToList();
                // The difference is signed, so a list sorted by another key fails as well as a
                // near tie. Lists of one item or none pass.
                for (int i = 1; i < keys.Count; i++)
                    Assert.True(keys[i] - keys[i - 1] >= RobotDesigner.KeyGap * 0.5f, $"{model}/{part.Name}: {list[i - 1].Name} and {list[i].Name} nearly tie");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Items_measure_half_a_unit_to_two_and_the_robot_stands_ten_to_sixteen_tall_on_the_floor(string model)
    {
        var body = Instance(model);
        var all = body.GetComponentsInChildren<MeshRenderer>();
        // Starts from a real renderer's bounds, not an empty box, which would pull the origin into
        // the result.
        var whole = all[0].Bounds;
        foreach (var r in all) whole.Encapsulate(r.Bounds);
        Assert.InRange(whole.Min.Y, -0.001f, 0.05f);
        Assert.InRange(whole.Max.Y, 10f, 16f);
        Assert.InRange(whole.Center.X, -1.5f, 1.5f);
        Assert.InRange(whole.Center.Z, -1.5f, 1.5f);

        foreach (var part in body.parts)
            foreach (var leaf in part.roots.Concat(part.skinRoots).SelectMany(r => r.Children))
            {
                var size = leaf.GetComponent<MeshRenderer>()!.Bounds.Size;
                // Only the longest side is limited: a plate of 0.1 by 0.3 by 0.8 passes with 0.8.
                float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                Assert.True(longest is >= 0.5f and <= 2f, $"{model}/{part.Name}/{leaf.Name} measures {size}");
            }
    }

    [Fact]
    public void A_hangars_robots_share_its_paints_and_grow_taller_and_richer_with_level()
    {
        Assert.True(RobotDesigner.Forms.Length == HangarTheme.RobotLooks, $"{HangarTheme.RobotLooks} robot levels have looks of their own but RobotDesigner.Forms "
            + $"gives {RobotDesigner.Forms.Length} builds: give each level with its own look its build there");
        var materialsByHangar = new Dictionary<int, HashSet<Material>>();
        foreach (var hangar in RobotBlueprints.All.GroupBy(b => b.HangarId))
        {
            var used = new HashSet<Material>();
            // Height and count start again at zero for each hangar, so its lowest level passes
            // with any positive size, and each later level must beat the one before in both.
            float lastHeight = 0f;
            int lastCount = 0;
            foreach (var bp in hangar.OrderBy(b => b.Level))
            {
                Assert.True(bp.Level < HangarTheme.RobotLooks, $"{bp.ModelName} is robot level {bp.Level} of hangar {hangar.Key}, but a hangar's robots have looks of their own "
                    + $"for levels 0 to {HangarTheme.RobotLooks - 1} only: give level {bp.Level} its armour and trim in HangarTheme.RobotMaterial, its build in RobotDesigner.Forms, and raise RobotLooks");
                var body = Instance(bp.ModelName);
                foreach (var r in body.GetComponentsInChildren<MeshRenderer>()) used.Add(r.SharedMaterial!);
                var all = body.GetComponentsInChildren<MeshRenderer>();
                var whole = all[0].Bounds;
                foreach (var r in all) whole.Encapsulate(r.Bounds);
                Assert.True(whole.Size.Y > lastHeight && bp.ItemCount > lastCount, $"{bp.ModelName} does not grow on its hangar's previous robot");
                lastHeight = whole.Size.Y;
                lastCount = bp.ItemCount;
            }
            var theme = HangarThemes.Of(hangar.Key);
            // The allowed set holds every paint at every look level of the hangar's theme. A robot
            // need not use them all, but a material from elsewhere fails. RobotMaterial must
            // therefore give equal materials whenever it is asked for the same paint and level.
            Assert.Subset(Enum.GetValues<RobotPaint>().SelectMany(p => Enumerable.Range(0, HangarTheme.RobotLooks).Select(level => theme.RobotMaterial(p, level))).ToHashSet(), used);
            materialsByHangar[hangar.Key] = used;
        }
        // Taking only higher keys for b compares each pair of hangars once and never a hangar with
        // itself.
        foreach (var a in materialsByHangar)
            foreach (var b in materialsByHangar.Where(b => b.Key > a.Key))
                Assert.Empty(a.Value.Intersect(b.Value));
        // Holds only if the blueprints' hangars reach as many different armours as there are
        // themes, so two themes sharing an armour fail.
        Assert.Equal(HangarThemes.Count, RobotBlueprints.All.Select(b => HangarThemes.Of(b.HangarId).Armor).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_fight_model_stands_complete_with_its_aim_points_and_no_build_parts(string model)
    {
        var template = new AssetManager(new LoadManager()).LoadFromResource<SceneObject>(eAssetType.Prefab, new RobotModel(Row(model)).GetFightModelPath());
        Assert.NotNull(template);
        var fight = EngineObject.Instantiate(template!);

        Assert.Empty(fight.GetComponentsInChildren<RobotPartCom>(true));
        Assert.Null(fight.GetComponent<RobotBodyCom>());
        // With the part components gone, items are recognised by the name of their parent group.
        // Parent is never null here, because Below leaves out the root.
        var items = Below(fight.Transform).Where(t => t.Parent!.Name is RobotTemplates.InsideName or RobotTemplates.JacketName).ToList();
        Assert.Equal(Row(model).ItemCount, items.Count);
        Assert.All(items, t => Assert.True(t.SceneObject.ActiveInHierarchy));
        Assert.DoesNotContain(Below(fight.Transform), t => t.Name is RobotTemplates.BoneName or RobotTemplates.CraneName);
        Assert.Equal(2, fight.Transform.Children.Count(t => t.Name == "FirePos"));
        Assert.Equal(2, fight.Transform.Children.Count(t => t.Name == "BehitPos"));
    }

    [Fact]
    public void Icons_are_drawn_from_each_model_on_a_clear_ground()
    {
        var assets = new AssetManager(new LoadManager());
        foreach (var row in Rows)
        {
            var robot = new RobotModel(row);
            var full = assets.LoadFromResource<Sprite>(eAssetType.Texture, robot.GetFullIconPath());
            var half = assets.LoadFromResource<Sprite>(eAssetType.Texture, robot.GetHalfIconPath());
            Assert.NotNull(full);
            Assert.NotNull(half);
            foreach (var sprite in new[] { full!, half! })
            {
                var tex = sprite.Texture!;
                Assert.Equal((RobotTemplates.IconSize, RobotTemplates.IconSize), (tex.Width, tex.Height));
                int n = tex.Width;
                // Pixels lie row by row, so (x, y) is at y * n + x; the four corners must be fully
                // transparent.
                foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1) }) Assert.Equal(0, tex.Pixels[y * n + x].A);
                // The figure fills a good share of the picture, most of it in the robot's own paints rather than the outline.
                var solid = tex.Pixels.Where(p => p.A == 255).ToList();
                // Only fully opaque pixels count, and they must cover from a tenth to three
                // quarters of the square: 1,000 to 7,500 if n were 100.
                Assert.InRange(solid.Count, n * n / 10, n * n * 3 / 4);
                // A pixel whose channels add up to 120 or less, such as (40, 40, 40), is taken as
                // outline; more than half must be brighter.
                Assert.True(solid.Count(p => p.R + p.G + p.B > 120) > solid.Count / 2, row.ModelName + " is mostly outline");
            }
            Assert.NotEqual(full!.Texture!.Pixels, half!.Texture!.Pixels);
        }
    }

    [Fact]
    public void The_robots_of_one_hangar_differ_in_shape_not_only_in_paint()
    {
        // A robot's silhouette is its picture's covered pixels. Within a hangar, where the paints are shared, any
        // two robots' silhouettes differ over a good share of what they cover together (an eighth at least, in the full
        // icon and in the half one), so a new robot reads as new even in its outline.
        var assets = new AssetManager(new LoadManager());
        // Gathered over all hangars and both icon kinds, so one failing run names every pair that
        // is too close.
        var faults = new List<string>();
        foreach (bool half in new[] { false, true })
            foreach (var hangar in Rows.GroupBy(r => r.HangarId))
            {
                var masks = hangar.Select(row =>
                {
                    var robot = new RobotModel(row);
                    var pixels = assets.LoadFromResource<Sprite>(eAssetType.Texture, half ? robot.GetHalfIconPath() : robot.GetFullIconPath())!.Texture!.Pixels;
                    return (row.Name, Mask: pixels.Select(p => p.A >= 128).ToArray());
                }).ToList();
                for (int i = 0; i < masks.Count; i++)
                    for (int j = i + 1; j < masks.Count; j++)
                    {
                        var (a, b) = (masks[i].Mask, masks[j].Mask);
                        int either = 0, one = 0;
                        for (int k = 0; k < a.Length; k++)
                        {
                            // Here either counts pixels covered by at least one robot, and one
                            // those covered by exactly one of the two.
                            if (a[k] || b[k]) either++;
                            if (a[k] != b[k]) one++;
                        }
                        // Multiplying avoids rounding: with 800 pixels covered, 99 differing give
                        // 792 and fail, while 100 give 800 and pass. If both pictures were empty,
                        // 0 < 0 is false and the division by either is not reached.
                        if (one * 8 < either) faults.Add($"{masks[i].Name} and {masks[j].Name} ({(half ? "half" : "full")}: {one * 100 / either}%)");
                    }
            }
        Assert.True(faults.Count == 0, "robots of one hangar with nearly the same silhouette: " + string.Join(", ", faults));
    }

    [Fact]
    public void Every_robot_has_a_picture_of_its_own_that_no_other_robot_shares()
    {
        // The pictures the "New Robot!" popup and the planet map show: any two robots, of one hangar or
        // of two, differ in a good share of their pixels (a tenth at least), so no two rewards look alike.
        var assets = new AssetManager(new LoadManager());
        foreach (bool half in new[] { false, true })
        {
            var icons = Rows.Select(row =>
            {
                var robot = new RobotModel(row);
                var path = half ? robot.GetHalfIconPath() : robot.GetFullIconPath();
                return (row.Name, Pixels: assets.LoadFromResource<Sprite>(eAssetType.Texture, path)!.Texture!.Pixels);
            }).ToList();
            for (int i = 0; i < icons.Count; i++)
                for (int j = i + 1; j < icons.Count; j++)
                {
                    var (a, b) = (icons[i].Pixels, icons[j].Pixels);
                    int differ = 0;
                    // A pixel differs when its four channel differences add up to more than 40, so
                    // a change of 10 in each does not count, and slight shading alone is ignored.
                    for (int k = 0; k < a.Length; k++)
                        if (Math.Abs(a[k].R - b[k].R) + Math.Abs(a[k].G - b[k].G) + Math.Abs(a[k].B - b[k].B) + Math.Abs(a[k].A - b[k].A) > 40) differ++;
                    // The share is taken of the whole picture, clear ground included, unlike the
                    // silhouette test: of 10,000 pixels at least 1,000 must differ. Full icons are
                    // compared with full ones and half with half.
                    Assert.True(differ * 10 >= a.Length, $"{icons[i].Name} and {icons[j].Name} look alike ({(half ? "half" : "full")} icons, {differ * 100 / a.Length}% of pixels differ)");
                }
        }
    }
}
