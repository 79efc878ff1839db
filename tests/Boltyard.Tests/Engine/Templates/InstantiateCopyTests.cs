/*
 * Build makes a root with children and a Workshop whose fields point into that tree, to a separate
 * outside object, or hold plain data. One test runs EngineObject.Instantiate on it and checks the
 * copy by identity and content. Another fills two Workshops from the same source, through
 * Cloner.Clone and through FieldCopiers.Reflective, with one shared map from source objects to
 * copies, and compares them field by field. The last test checks when a copier gets built. Every
 * test opens a HeadlessHost before it makes scene objects.
 */
using System.Collections;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The field copy of Instantiate: references into the copied tree, out of it, collections of references,
/// private and inherited fields, and the generated copier against the reflective one on every kind of field.
/// </summary>
public class InstantiateCopyTests
{
    private sealed class Marker : Behaviour
    {
        public int Id;
    }

    /// <summary>A value that copies itself, compared by content.</summary>
    private sealed class Notes : ICopiedOnInstantiate
    {
        public string Text = "";
        public object CopyForInstantiate() => new Notes { Text = Text };
        /// <summary>
        /// Equality by content lets SameCopy accept two separate copies of one note, while the
        /// Instantiate test uses NotSame to show that the instance is a new one.
        /// </summary>
        public override bool Equals(object? obj) => obj is Notes n && n.Text == Text;
        public override int GetHashCode() => Text.GetHashCode();
    }

    /// <summary>
    /// A value with a reference inside. It has no Equals of its own, so ValueType.Equals compares
    /// field by field and SameCopy notices a Target that differs between the two copies.
    /// </summary>
    private struct Link
    {
        public Transform? Target;
        public int Weight;
    }

    private sealed class SharedList : List<Transform> { }

    private abstract class WorkshopBase : Behaviour
    {
        /// <summary>
        /// Reflection on Workshop does not return the private fields of its base classes, so the
        /// copier has to collect them from each class in the chain.
        /// </summary>
        private Transform? _baseTarget;
        /// <summary>
        /// The constructor of the copy already makes an empty list here, and the field is readonly.
        /// The copy must still end up with the source's rows in a list of its own.
        /// </summary>
        protected readonly List<Transform> BaseRows = new();
        public Transform? BaseTarget { get => _baseTarget; set => _baseTarget = value; }
        public List<Transform> Rows => BaseRows;
    }

    private sealed class Workshop : WorkshopBase
    {
        public readonly int Fixed = 1;
        public SceneObject? Inside, Outside;
        public Marker? Other, Foreign;
        public List<Marker?> Markers = new();
        public Transform[][] Nested = Array.Empty<Transform[]>();
        public int[] Numbers = Array.Empty<int>();
        public List<int> Counts = new();
        public string[] Names = Array.Empty<string>();
        public List<string?> Labels = new();
        public Transform[] Covariant = Array.Empty<Transform>();
        /// <summary>
        /// The declared types of Boxed and Interface do not say which collection they hold. The
        /// tests expect a List&lt;Transform&gt; and a Transform[] back, so the copy has to go by
        /// the run-time type.
        /// </summary>
        public object? Boxed;
        public IReadOnlyList<Transform>? Interface;
        public List<object?> Mixed = new();
        public Notes? Own;
        public Notes?[] OwnArray = Array.Empty<Notes?>();
        public Link Pair;
        public Link[] Pairs = Array.Empty<Link>();
        public Vector3? Optional;
        public SharedList? Shared;
        public Material? Mat;
        /// <summary>
        /// Callback, Scratch and Cache are left out of the copy, which keeps the values a new
        /// Workshop starts with.
        /// </summary>
        public Action? Callback;
        [NonSerialized] public int Scratch;
        [NoCopy] public string Cache = "";
    }

    /// <summary>
    /// Reserved for the late-copier test: IsBuilt is asked per type, so copying a SeenLate
    /// elsewhere beforehand could make its first assert fail.
    /// </summary>
    private sealed class SeenLate : Behaviour
    {
        public Transform? Child;
        public readonly List<Transform> Kept = new();
    }

    /// <summary>A tree whose root holds a workshop with every kind of field, pointing into and out of the tree.</summary>
    private static (SceneObject Root, Workshop Shop, SceneObject Outside, Marker Foreign) Build()
    {
        // Never parented under root, so neither this object nor its marker is copied, and
        // references to them must stay as they are.
        var outside = new SceneObject("outside");
        var foreign = outside.AddComponent<Marker>();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform, false);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform, false);
        var ui = SceneObject.CreateUI("ui");
        ui.Transform.SetParent(root.Transform, false);
        var marker = b.AddComponent<Marker>();
        marker.Id = 5;

        var shop = root.AddComponent<Workshop>();
        shop.BaseTarget = b.Transform;
        shop.Rows.Add(a.Transform);
        shop.Rows.Add(outside.Transform);
        shop.Inside = a;
        shop.Outside = outside;
        shop.Other = marker;
        shop.Foreign = foreign;
        shop.Markers = new List<Marker?> { marker, null, foreign };
        shop.Nested = new[] { new[] { a.Transform, outside.Transform }, Array.Empty<Transform>() };
        shop.Numbers = new[] { 3, 4 };
        shop.Counts = new List<int> { 7, 8, 9 };
        shop.Names = new[] { "x", "y" };
        shop.Labels = new List<string?> { "l", null };
        // The array's run-time type is RectTransform[], narrower than the field's Transform[]. A
        // copier that went by the field type would create the wrong kind of array.
        shop.Covariant = new RectTransform[] { (RectTransform)ui.Transform };
        shop.Boxed = new List<Transform> { b.Transform };
        shop.Interface = new[] { a.Transform, outside.Transform };
        shop.Mixed = new List<object?> { b.Transform, 2, "s", null, outside };
        shop.Own = new Notes { Text = "own" };
        shop.OwnArray = new Notes?[] { new() { Text = "o1" }, null };
        shop.Pair = new Link { Target = b.Transform, Weight = 2 };
        shop.Pairs = new[] { new Link { Target = a.Transform, Weight = 3 } };
        shop.Optional = new Vector3(1, 2, 3);
        shop.Shared = new SharedList { a.Transform };
        shop.Mat = new Material();
        shop.Callback = () => { };
        // Both this number and the cached text differ from the field's initial value, so a copy
        // that carried them along would be noticed.
        shop.Scratch = 11;
        shop.Cache = "cached";
        return (root, shop, outside, foreign);
    }

    [Fact]
    public void InstantiateRemapsReferencesIntoTheTreeAndKeepsTheOnesOutside()
    {
        using var host = new HeadlessHost();
        var (root, src, outside, foreign) = Build();
        var copy = EngineObject.Instantiate(root);
        var shop = copy.GetComponent<Workshop>()!;
        // The expected objects are looked up by name in the copied tree, so the Same asserts below
        // fail for a reference that still leads to the source.
        var a = copy.Transform.Find("a")!;
        var b = a.Find("b")!;
        var marker = b.SceneObject.GetComponent<Marker>()!;

        Assert.Equal(5, marker.Id);
        Assert.Same(b, shop.BaseTarget); // private field of a base class
        Assert.Equal(new[] { a, outside.Transform }, shop.Rows); // readonly list, copied and remapped
        // Equal content is not enough: with a shared list, a row added to the copy would appear in
        // the source too.
        Assert.NotSame(src.Rows, shop.Rows);
        Assert.Equal(1, shop.Fixed);
        Assert.Same(a.SceneObject, shop.Inside);
        Assert.Same(outside, shop.Outside);
        Assert.Same(marker, shop.Other);
        Assert.Same(foreign, shop.Foreign);
        Assert.Equal(new Marker?[] { marker, null, foreign }, shop.Markers);
        Assert.Equal(new[] { a, outside.Transform }, shop.Nested[0]);
        Assert.NotSame(src.Nested[0], shop.Nested[0]);
        Assert.Empty(shop.Nested[1]);
        Assert.Equal(new[] { 3, 4 }, shop.Numbers);
        Assert.NotSame(src.Numbers, shop.Numbers);
        Assert.Equal(new[] { 7, 8, 9 }, shop.Counts);
        Assert.NotSame(src.Counts, shop.Counts);
        Assert.IsType<RectTransform[]>(shop.Covariant); // the array keeps its own element type
        Assert.Same(copy.Transform.Find("ui"), shop.Covariant[0]);
        Assert.Same(b, Assert.IsType<List<Transform>>(shop.Boxed).Single());
        Assert.Equal(new[] { a, outside.Transform }, Assert.IsType<Transform[]>(shop.Interface));
        Assert.Equal(new object?[] { b, 2, "s", null, outside }, shop.Mixed);
        Assert.Equal("own", shop.Own!.Text);
        Assert.NotSame(src.Own, shop.Own);
        Assert.NotSame(src.OwnArray[0], shop.OwnArray[0]);
        Assert.Equal(new Vector3(1, 2, 3), shop.Optional);
        Assert.Same(src.Shared, shop.Shared); // a class derived from a list is shared data
        Assert.Same(src.Mat, shop.Mat);
        Assert.Null(shop.Callback);
        Assert.Equal(0, shop.Scratch);
        Assert.Equal("", shop.Cache);
    }

    [Fact]
    public void GeneratedCopierMatchesTheReflectiveCopyOnEveryField()
    {
        using var host = new HeadlessHost();
        var (root, src, _, _) = Build();
        Cloner.Clone(root, null, false, null, null, out var map);
        // The map leads from each source object to its copy, so this is the Workshop that Clone
        // filled.
        var generated = (Workshop)map[src];
        // Belongs to no SceneObject, as only its fields matter. Using the map of the first copy
        // makes both copies point to the same remapped objects, which can then be compared
        // directly.
        var reflective = new Workshop();
        FieldCopiers.Reflective(Cloner.FieldsOf(typeof(Workshop)))(src, reflective, map);

        var fields = Cloner.FieldsOf(typeof(Workshop));
        // The loop below cannot notice a field that FieldsOf leaves out, so an inherited private
        // field and a readonly one are looked for first.
        Assert.Contains(fields, f => f.Name == "_baseTarget");
        Assert.Contains(fields, f => f.IsInitOnly);
        foreach (var f in fields) SameCopy(f.Name, f.GetValue(reflective), f.GetValue(generated));
    }

    private static void SameCopy(string where, object? expected, object? actual)
    {
        // Arrays and generic lists are compared element by element, since each copy has its own
        // instance, and nested ones recurse: a mismatch may be reported as Nested[0][1].
        // Everything else goes to Equals, including a null, a pair of different run-time types,
        // and SharedList, which is not itself a generic type and therefore has to be the same
        // instance.
        if (expected is IList e && expected.GetType() == actual?.GetType() && (expected is Array || expected.GetType().IsGenericType))
        {
            var a = (IList)actual;
            Assert.True(e.Count == a.Count, $"{where}: {e.Count} elements, got {a.Count}");
            for (int i = 0; i < e.Count; i++) SameCopy($"{where}[{i}]", e[i], a[i]);
            return;
        }
        Assert.True(Equals(expected, actual), $"{where}: expected {expected ?? "null"}, got {actual ?? "null"}");
    }

    [Fact]
    public void AComponentTypeFirstCopiedLateGetsItsCopierThen()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("late");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        var late = root.AddComponent<SeenLate>();
        late.Child = child.Transform;
        late.Kept.Add(child.Transform);
        host.RunFrames(3);
        // Adding the component and running frames builds no copier. The first copy does, as the
        // assert after Instantiate shows.
        Assert.False(FieldCopiers.IsBuilt(typeof(SeenLate)));

        // Given a component, Instantiate copies its whole object with the children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(late);
        Assert.True(FieldCopiers.IsBuilt(typeof(SeenLate)));
        Assert.Same(copy.Transform.Find("child"), copy.Child);
        Assert.Same(copy.Child, copy.Kept.Single());
        // The source must still point to its own child after the remapping.
        Assert.Same(child.Transform, late.Child);
    }
}
