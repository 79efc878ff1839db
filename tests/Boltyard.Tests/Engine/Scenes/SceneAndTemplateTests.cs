/*
 * Checks how object hierarchies are copied from templates, how scenes are loaded, replaced and
 * unloaded, and how components are looked up. Each test keeps a HeadlessHost open while it runs,
 * registers builders by name or builds objects directly, and then asserts on what the engine made
 * of them. Work that may finish on a later frame is driven by host.Step, so a step comes before
 * asserts about replaced, unloaded or asynchronously loaded scenes. PanelView and Counter are
 * probes whose Awake records that it ran or what it could see at that moment.
 */
namespace Boltyard.Tests.Engine;

public class SceneAndTemplateTests
{
    /// <summary>
    /// Has a field for each kind of value the copy treats in its own way: references inside the
    /// hierarchy, alone and in a list or array, a reference outside it, a plain number, a delegate
    /// and a field marked NoCopy.
    /// </summary>
    private sealed class PanelView : Behaviour
    {
        public Transform? Title;
        public SceneObject? Self;
        public List<Transform> Rows = new();
        public Transform[] Icons = Array.Empty<Transform>();
        public SceneObject? Outside;
        public int Value;
        public Action? Callback;
        [NoCopy] public string Cache = "";
        /// <summary>
        /// Tells three outcomes apart: -1 means Awake has not run, -2 that it ran while Title was
        /// null, and zero or more is the child count it saw.
        /// </summary>
        public int AwakeTitleChildCount = -1;
        protected override void Awake() => AwakeTitleChildCount = Title?.ChildCount ?? -2;
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so the count is shared by all instances and outlives a test; it has to be set to
        /// zero before counting.
        /// </summary>
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void InstantiateDeepCopiesAndRemapsInternalReferences()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        Templates.Register("UI/testpanel", () =>
        {
            var root = new SceneObject("testpanel");
            var title = new SceneObject("Title");
            title.Transform.SetParent(root.Transform, false);
            // Gives Title exactly one child, which is the 1 that Awake must record in the copy.
            new SceneObject("Label").Transform.SetParent(title.Transform, false);
            var row = new SceneObject("Row");
            row.Transform.SetParent(root.Transform, false);
            row.Transform.LocalPosition = new Vector3(1, 2, 3);
            var view = root.AddComponent<PanelView>();
            view.Title = title.Transform;
            view.Self = root;
            view.Rows.Add(row.Transform);
            view.Icons = new[] { title.Transform, row.Transform };
            view.Outside = outside;
            view.Value = 7;
            view.Callback = () => { };
            view.Cache = "cached";
            return root;
        });

        var template = Templates.Load("UI/testpanel")!;
        Assert.True(template.IsAsset);
        Assert.Null(template.Scene);
        Assert.Equal(-1, template.GetComponent<PanelView>()!.AwakeTitleChildCount); // templates run no hooks
        Assert.Same(template, Templates.Load("ui/TestPanel")); // built once, case-insensitive path

        var copy = Templates.Instantiate("UI/testpanel")!;
        var view = copy.GetComponent<PanelView>()!;
        var src = template.GetComponent<PanelView>()!;

        Assert.Equal("testpanel(Clone)", copy.Name);
        Assert.False(copy.IsAsset);
        Assert.Same(copy.Transform.Find("Title"), view.Title);
        Assert.Same(copy, view.Self);
        Assert.Same(copy.Transform.Find("Row"), view.Rows.Single());
        Assert.NotSame(src.Rows, view.Rows);
        // Array entries are remapped one by one and keep their order, title first and then row.
        Assert.Equal(new[] { view.Title, view.Rows[0] }, view.Icons);
        Assert.Same(outside, view.Outside); // references outside the hierarchy are kept
        Assert.Equal(7, view.Value);
        Assert.Null(view.Callback);
        Assert.Equal("", view.Cache);
        Assert.Equal(1, view.AwakeTitleChildCount); // Awake sees the remapped, complete copy
        Assert.Equal(new Vector3(1, 2, 3), view.Rows[0].LocalPosition);

        // A live object can be a template too; the copy's component is answered.
        var second = EngineObject.Instantiate(view);
        Assert.NotSame(view, second);
        // Title has to be remapped again, from the first copy's child to the second's.
        Assert.Same(second.SceneObject.Transform.Find("Title"), second.Title);
    }

    [Fact]
    public void InactiveTemplatePartsStayAsleepUntilActivated()
    {
        using var host = new HeadlessHost();
        Counter.Awakes = 0;
        var root = Templates.BuildAsset(() =>
        {
            var r = new SceneObject("r");
            // The Counter is added while the child is still active, so the zero below also shows
            // that building an asset runs no Awake.
            var child = new SceneObject("child", typeof(Counter));
            child.Transform.SetParent(r.Transform, false);
            child.SetActive(false);
            return r;
        });
        var copy = EngineObject.Instantiate(root);
        Assert.Equal(0, Counter.Awakes);
        copy.Transform.GetChild(0).SceneObject.SetActive(true);
        Assert.Equal(1, Counter.Awakes);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Alpha", s => new SceneObject("alpha-root"));
        SceneManager.Register("Beta", s => new SceneObject("beta-root"));
        SceneManager.Register("Extra", s => new SceneObject("extra-root"));

        SceneManager.LoadScene("Alpha");
        // Created while Alpha is the active scene, then moved to the persistent scene, which is
        // why the single load further down spares it.
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var alphaRoot = SceneObject.Find("alpha-root")!;
        Assert.Equal("Alpha", alphaRoot.Scene!.Name);

        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Equal(new[] { "Alpha", "Extra" }, SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Alpha", SceneManager.GetActiveScene()!.Name);

        SceneManager.LoadScene("Beta");
        host.Step();
        Assert.Equal(new[] { "Beta" }, SceneManager.LoadedScenes.Select(s => s.Name));
        // Uses the object's conversion to bool: the variable still holds a reference, but a
        // destroyed object converts to false.
        Assert.False(alphaRoot);
        Assert.Null(SceneObject.Find("extra-root"));
        Assert.True(keeper);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
    }

    [Fact]
    public void AsyncLoadWaitsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = new HeadlessHost();
        int built = 0;
        SceneManager.Register("Big", s => { built++; new SceneObject("big-root"); });
        var op = SceneManager.LoadSceneAsync("Big");
        // Set before the first step, so the load cannot activate before the hold is in place.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        // Progress climbs by 0.3 a step, reaches 0.9 in the third and holds there for three more.
        // Rounding removes small float errors before the exact comparison.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, seen.Select(p => MathF.Round(p, 2)));
        // The builder itself waits for the permission, not just the switch to the new scene.
        Assert.Equal(0, built);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, built);
        Assert.Equal("Big", SceneManager.GetActiveScene()!.Name);

        SceneManager.UnloadSceneAsync("Big");
        host.Step();
        Assert.Null(SceneManager.GetSceneByName("Big"));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheWholeSceneIsBuilt()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Wired", s =>
        {
            var a = new SceneObject("a");
            // Title is still null here. If Awake ran inside AddComponent it would record -2
            // instead of the 1 expected below.
            var v = a.AddComponent<PanelView>();
            var t = new SceneObject("title");
            t.Transform.SetParent(a.Transform);
            new SceneObject("x").Transform.SetParent(t.Transform);
            v.Title = t.Transform; // assigned after AddComponent: Awake must still see it
        });
        SceneManager.LoadScene("Wired");
        Assert.Equal(1, SceneObject.Find("a")!.GetComponent<PanelView>()!.AwakeTitleChildCount);
    }

    [Fact]
    public void ComponentLookupsByTypeInterfaceAndHierarchy()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(child.Transform);
        var view = hidden.AddComponent<PanelView>();
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<PanelView>());
        Assert.Same(view, root.GetComponentInChildren<PanelView>(includeInactive: true));
        Assert.Same(view, root.GetComponentInChildren<Behaviour>(true)); // subtypes match
        // Whichever transform the upward search answers, hidden's own or an ancestor's, its Root
        // is the same.
        Assert.Same(root.Transform, hidden.GetComponentInParent<Transform>(true)!.Root);
        // This adds a second PanelView, on an active object, and so sets the counts that follow:
        // one without inactive objects, two with them.
        Assert.Same(child.GetOrAddComponent<PanelView>(), child.GetComponent<PanelView>());
        Assert.Single(root.GetComponentsInChildren<PanelView>());
        Assert.Equal(2, root.GetComponentsInChildren<PanelView>(true).Length);
        Assert.NotNull(EngineObject.FindFirstObjectByType<PanelView>());
        // Called without any flag, the global search leaves out the view on the inactive object.
        Assert.Single(EngineObject.FindObjectsByType<PanelView>());
    }
}
