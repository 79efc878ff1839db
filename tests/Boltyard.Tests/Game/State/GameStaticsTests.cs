/*
 * Uses reflection to hold the game's static fields against two hand-kept lists and to try out
 * GameStateReset.ResetStatics. MutableStatics maps each mutable static to a "Type.field" name, and
 * both tests start from that map. The first compares names in both directions, so a new, renamed
 * or removed field shows up. The second resets, takes a snapshot, changes what it can through
 * Dirty, resets again and compares. Dirty writes to the real statics of the process, with values
 * that Sample, Lambda, Instance and Argument make from the field's type alone.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// Every mutable static field of the game belongs to one of two named groups: the state that
/// <see cref="GameStateReset.ResetStatics"/> puts back (tests run the game many times in one process), or
/// what needs no reset (caches of fixed inputs, registries filled by registration, fixed tunables,
/// per-loop instances). A new static named in neither fails with a sentence saying where it belongs.
/// </summary>
/// <remarks>
/// A static field counts as mutable when it is not read-only, or when it is read-only and holds a
/// collection (anything with an item count other than an array) or a <c>PerLoopInstance</c>. Arrays,
/// lazy values, patterns, locks and immutable objects behind read-only fields are left out: they are
/// fixed once made. Fields the compiler generates (lambda caches, backing arrays) are left out too; an
/// auto-property's backing field goes by the property's name.
/// </remarks>
public sealed class GameStaticsTests : IDisposable
{
    /// <summary>Emptied by <see cref="GameStateReset.ResetStatics"/>, directly or through the call it makes.</summary>
    private static readonly HashSet<string> Reset = new(StringComparer.Ordinal)
    {
        "AnalyticsManager.Sent",
        "BaseBehavior.APP_QUIT",
        "BaseRobot.drawIndex",
        "BuffModel.s_reported",
        "CoinGetController.coinGetController",
        "DataStatic.isPlayerDataChanged", "DataStatic.lastSaveTime", "DataStatic.m_p", "DataStatic.s_lastSeenTime", "DataStatic.s_registeredOn",
        "DicStatic.buildLevelDatas", "DicStatic.chapterLevelDatas", "DicStatic.equipDatas", "DicStatic.hangarDatas",
        "DicStatic.robotDatas", "DicStatic.signupDatas",
        "EvtDispatcher.evts",
        "FactoryEffects.ReportedMissing",
        "FightFx.Reported",
        "FightScene.inst",
        "FirebaseInstance.available", "FirebaseInstance.hasStart", "FirebaseInstance.initCb", "FirebaseInstance.isIniting",
        "IAPListenerCom.inst",
        "Mgr.IsReady", "Mgr.m_inst",
        "Mgr.adMgr", "Mgr.analyMgr", "Mgr.assetMgr", "Mgr.audioMgr", "Mgr.cacheMgr", "Mgr.effectMgr", "Mgr.loadMgr",
        "Mgr.localizationMgr", "Mgr.notificationMgr", "Mgr.protoMgr", "Mgr.remoteMgr", "Mgr.saveMgr", "Mgr.sceneMgr",
        "Mgr.uiMgr", "Mgr.webMgr",
        "ModalWait.s_polling", "ModalWait.s_waiting",
        "NewRewardPanel.s_dropping", "NewRewardPanel.s_waiting",
        "NotificationHandler.Zone",
        "PlayerNotice.Posted",
        "PlayerStatic.recordInfo",
        "QuestHandler.model",
        "Recorder.allEvents", "Recorder.allRecords", "Recorder.isRecording", "Recorder.lastEventStr",
        "Recorder.playedEvents", "Recorder.startTime",
        "RedPointHandler.nodeDic", "RedPointHandler.rinfo",
        "S0.CompletionStep", "S0.FirstScreen",
        "S1.inst",
        "SavePassphrase.s_cachedPhrase", "SavePassphrase.s_cachedSource", "SavePassphrase.s_rejected",
        "SceneStatic.hangarSceneName",
        "SettingPanel.enableMusic", "SettingPanel.enableShadow", "SettingPanel.enableSound", "SettingPanel.enableVibrate",
        "StartupFailure.Message",
        "TimeScaleStatic.isGamePause",
        "TimeScaleTweenCom.inst", "TimeScaleTweenCom.startTime",
        "TimeUtils.Clock",
        "TutorialManager.newTutorialRequests",
        "UnsavedProgress.s_noticeDue", "UnsavedProgress.s_registeredOn", "UnsavedProgress.s_sinceRetry", "UnsavedProgress.s_store",
    };

    /// <summary>
    /// These reasons are for the reader: the tests look up only the keys of NeedNoReset, so a
    /// reason that no longer holds fails nothing.
    /// </summary>
    private const string PerLoop = "the one instance of the running game loop; a new loop makes its own";
    private const string Art = "generated once from fixed inputs and shared by every run";
    private const string Scratch = "a scratch value each call overwrites before it reads it";

    /// <summary>Needs no reset, with the reason.</summary>
    private static readonly Dictionary<string, string> NeedNoReset = new(StringComparer.Ordinal)
    {
        ["AndroidStatusBar._dimmed"] = "the device's status bar as last set: one per process, as the device's",
        ["AndroidStatusBar._isStatusBarTranslucent"] = "the device's status bar as last set",
        ["AndroidStatusBar._statusBarColor"] = "the device's status bar as last set",
        ["AndroidStatusBar._statusBarState"] = "the device's status bar as last set",
        ["AndroidStatusBar.flagsValue"] = "the device's window flags as last set",
        ["AndroidStatusBar.systemUiVisibilityValue"] = "the device's window flags as last set",
        ["ArenaAtmosphere.s_before"] = "renewed when the render settings change generation (every new host)",
        ["ArenaAtmosphere.s_generation"] = "renewed when the render settings change generation (every new host)",
        ["ArenaAtmosphere.s_owner"] = "renewed when the render settings change generation (every new host)",
        ["BallCom.m_radius"] = "a fixed tunable",
        ["DataSourcesReflection.descriptor"] = "the generated description of the table format",
        ["DownloadHelper.s_instance"] = PerLoop,
        ["EngineExtension.hit"] = Scratch,
        ["EngineExtension.p1"] = Scratch,
        ["EngineExtension.p2"] = Scratch,
        ["EngineExtension.ray"] = "a scratch value no function writes: none casts a ray",
        ["FactoryShapes.Lit"] = Art,
        ["FightEffects.Builders"] = "a fixed table of effect builders",
        ["FightSounds.Makers"] = "a fixed table of sound makers",
        ["FightTextures.Made"] = Art,
        ["FightUiArt.Painted"] = Art,
        ["GameIAPListenerCom.s_loop"] = PerLoop,
        ["GameResources.AssetsFolderOverride"] = "a developer's asset folder, set where the content registry is set up",
        ["GameResources.Built"] = "the content registry, filled by registration",
        ["GameResources.Factories"] = "the content registry, filled by registration",
        ["GameResources.Refused"] = "shipped text files found unreadable, said once; emptied with the content registry",
        ["HangarBuildListener.s_instance"] = PerLoop,
        ["HangarHalls.Designs"] = Art,
        ["HudArt.Baked"] = Art,
        ["HudArt.Recipes"] = "a fixed table of HUD pictures",
        ["HudArt.s_row"] = "the packing place in the generated HUD sheet",
        ["HudArt.s_sheet"] = Art,
        ["HudArt.s_x"] = "the packing place in the generated HUD sheet",
        ["HudArt.s_y"] = "the packing place in the generated HUD sheet",
        ["LocalLoadHelper.s_instance"] = PerLoop,
        ["MaxADHandler.m_inst"] = PerLoop,
        ["MonoSingleton.m_inst"] = PerLoop,
        ["OfflineTimeCounter.s_instance"] = PerLoop,
        ["Path3DBaker.s_extension"] = "a scratch list of each thread, refilled on every use",
        ["Path3DBaker.s_inst"] = PerLoop,
        ["Path3DBaker.s_instLoop"] = PerLoop,
        ["RobotTemplates.Designs"] = Art,
        ["RobotTemplates.ItemMeshes"] = Art,
        ["ShapeMeshes.Cache"] = Art,
        ["Singleton.m_inst"] = "the one instance of each plain singleton; the reset empties it by its own line (the effect pools)",
        ["StaticProtoDataManager.PROTO_PATH"] = "set by every load of the tables before it is read",
        ["StringUtils.s_groupCulture"] = "a cache of the current culture's number format",
        ["StringUtils.s_groupFormat"] = "a cache of the current culture's number format",
        ["SupportBehavior.m_inst"] = PerLoop,
        ["TestADHandler.m_inst"] = PerLoop,
        ["TutorialArt.s_guide"] = Art,
        ["TutorialArt.s_hand"] = Art,
        ["UIConfig.m_uiConfigDict"] = "the panel tween table, filled by registration",
        ["UIPanelTweenCtrl.m_fCommonDuration"] = "a fixed tunable",
        ["VideoButtonTemplate.s_play"] = Art,
        ["WorkerTemplates.s_controller"] = Art,
    };

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the statics are put
    /// back even when a test stops halfway through changing them.
    /// </summary>
    public void Dispose() => GameStateReset.ResetStatics();

    [Fact]
    public void Every_mutable_static_of_the_game_is_reset_or_named_as_needing_none()
    {
        var found = MutableStatics().Keys.ToHashSet(StringComparer.Ordinal);
        // Faults are gathered and reported together, so one run shows everything the lists need.
        var faults = new List<string>();
        foreach (string name in found.Order(StringComparer.Ordinal))
        {
            if (!Reset.Contains(name) && !NeedNoReset.ContainsKey(name))
                faults.Add(name + " is a mutable static field of the game in neither list of GameStaticsTests: if a run of the game "
                    + "changes it, put it back in GameStateReset.ResetStatics and add it to Reset; if it is a cache of fixed inputs, "
                    + "a registry filled by registration, a fixed tunable or a per-loop instance, add it to NeedNoReset with the reason.");
        }
        // A name in both lists would pass the check above, so it needs a check of its own.
        foreach (string name in Reset.Where(NeedNoReset.ContainsKey))
            faults.Add(name + " is in both lists of GameStaticsTests: keep it in one.");
        // Catches names gone stale. A field also drops out of the found set when it becomes
        // read-only without holding a collection or a per-loop instance, and its entry must then
        // go.
        foreach (string name in Reset.Concat(NeedNoReset.Keys).Where(n => !found.Contains(n)).Order(StringComparer.Ordinal))
            faults.Add(name + " is listed in GameStaticsTests but the game has no such mutable static field: take it off the list.");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_field_the_reset_list_names_is_back_at_its_start_value_after_the_reset()
    {
        var fields = MutableStatics();
        // Other tests in this process may have left statics changed, so the start values are taken
        // only after a reset.
        GameStateReset.ResetStatics();
        // Names without a matching field are passed over here, since the other test already
        // reports them.
        var start = Reset.Where(fields.ContainsKey).ToDictionary(n => n, n => Snapshot(fields[n]));
        var dirtied = new List<string>();
        foreach (string name in start.Keys)
            if (Dirty(fields[name])) dirtied.Add(name);

        GameStateReset.ResetStatics();

        // Guards against an empty success: if Dirty stopped changing fields, the list would be
        // empty and the comparison below would pass without testing anything.
        Assert.Contains("Recorder.isRecording", dirtied);
        Assert.Contains("PlayerNotice.Posted", dirtied);
        Assert.Contains("BaseRobot.drawIndex", dirtied);
        // Equals compares counts for collections and the values themselves otherwise. An object
        // without value equality therefore matches only if the reset brings back the same instance
        // or null.
        var kept = dirtied.Where(n => !Equals(start[n], Snapshot(fields[n]))).ToList();
        Assert.True(kept.Count == 0, "GameStateReset.ResetStatics leaves these as a run changed them: " + string.Join(", ", kept));
    }

    /// <summary>The game's mutable static fields by display name ("Type.field").</summary>
    private static Dictionary<string, FieldInfo> MutableStatics()
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (Type type in typeof(GameStateReset).Assembly.GetTypes())
        {
            if (IsGenerated(type)) continue;
            // DeclaredOnly keeps a field with the type that declares it, so its name is built from
            // that type and not from a subclass.
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants must be dropped first: they are literal but not init-only, so
                // IsMutable would count them as mutable.
                if (f.IsLiteral || !IsMutable(f)) continue;
                // Names carry no namespace and Add throws on a repeated key, so two types of the
                // same name must not declare statics of the same name.
                result.Add(Name(type) + "." + FieldName(f), f);
            }
        }
        return result;
    }

    /// <summary>
    /// Walks outward through the enclosing types, so a type nested in a generated one is left out
    /// as well. No C# identifier can contain '&lt;', which makes it a sure sign; the attribute
    /// covers generated types with ordinary names.
    /// </summary>
    private static bool IsGenerated(Type type)
    {
        for (Type? t = type; t != null; t = t.DeclaringType)
            if (t.Name.Contains('<') || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    /// <summary>
    /// Judges by the declared type and does not read the value. A field that can be reassigned
    /// counts whatever it holds, even an array; only read-only fields go on to the type checks.
    /// </summary>
    private static bool IsMutable(FieldInfo f)
    {
        if (!f.IsInitOnly) return true;
        Type t = f.FieldType;
        // Matched by its metadata name, where `1 stands for one type parameter, so renaming that
        // type would silently drop its read-only fields from the found set.
        if (t.IsGenericType && t.GetGenericTypeDefinition().Name == "PerLoopInstance`1") return true;
        // Arrays implement ICollection too and have to be ruled out first. The generic interface
        // is checked separately because a type such as HashSet<T> implements only that one.
        return !t.IsArray && (typeof(ICollection).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));
    }

    /// <summary>
    /// Builds the name from the outermost type inward and cuts the arity mark: a type Inner inside
    /// Outer&lt;T&gt;, whose metadata name is Outer`1, becomes "Outer.Inner". Entries in the two
    /// lists must be written in this form.
    /// </summary>
    private static string Name(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return type.DeclaringType != null ? Name(type.DeclaringType) + "." + name : name;
    }

    /// <summary>
    /// The backing field of an auto-property Total is called "&lt;Total&gt;k__BackingField";
    /// cutting the first character and the suffix leaves "Total". Other names pass through
    /// unchanged.
    /// </summary>
    private static string FieldName(FieldInfo f)
    {
        const string backing = ">k__BackingField";
        return f.Name.StartsWith('<') && f.Name.EndsWith(backing, StringComparison.Ordinal) ? f.Name[1..^backing.Length] : f.Name;
    }

    /// <summary>What the reset must restore: a collection's count, otherwise the value itself.</summary>
    private static object? Snapshot(FieldInfo f)
    {
        // A static of an open generic type has no single value, and reading it would throw. Dirty
        // refuses the same fields, so this null is not compared.
        if (f.DeclaringType!.ContainsGenericParameters) return null;
        object? value = f.GetValue(null);
        // For a collection the count alone is kept, so the reset may either empty it or put a new
        // one in its place.
        return Count(value) ?? value;
    }

    /// <summary>The item count of a collection; null for anything else.</summary>
    private static int? Count(object? value) =>
        value is not null and not Array && value.GetType().GetProperty("Count") is { PropertyType: var type } count && type == typeof(int)
            ? (int)count.GetValue(value)! : null;

    /// <summary>Changes the field as a run of the game could; false for a field this cannot change.</summary>
    private static bool Dirty(FieldInfo f)
    {
        if (f.DeclaringType!.ContainsGenericParameters) return false;
        object? value = f.GetValue(null);
        Type t = f.FieldType;
        // Collections come first because their contents can change even behind a read-only field,
        // which the check further down would refuse.
        if (Count(value) != null)
        {
            // The type arguments pick the overload: List<T> gives Add(T), Dictionary<K,V> gives
            // Add(K,V), and Queue<T>, which has no Add, gives Enqueue(T). A collection with
            // neither is reported as not changed.
            MethodInfo? add = t.GetMethod("Add", t.GetGenericArguments()) ?? t.GetMethod("Enqueue", t.GetGenericArguments());
            if (add == null) return false;
            // A sample key must not be in a dictionary yet, and must not be null, since Add throws
            // in both cases.
            add.Invoke(value, add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray());
            return true;
        }
        // What remains read-only here, such as a per-loop instance, cannot be replaced through
        // reflection.
        if (f.IsInitOnly) return false;
        // The order of the arms matters. Type patterns do not match null, so null fields fall to
        // the three null arms, where delegates and strings go before the general one. A delegate
        // that is set must be met before the class arm, which would clear it to null. So true
        // becomes false, 0 becomes 1 and a set object becomes null, while a value type without an
        // arm of its own, such as a long, keeps its value.
        object? changed = value switch
        {
            bool b => !b,
            int i => i + 1,
            float x => x + 1f,
            string s => s + "?",
            null when typeof(Delegate).IsAssignableFrom(t) => Lambda(t),
            null when t == typeof(string) => "?",
            null => Instance(t),
            Delegate => Lambda(t),
            _ when t.IsClass || t.IsInterface => null,
            _ => value,
        };
        // Covers value types left as they were and a null field for which Instance found nothing
        // to build; neither counts as changed.
        if (Equals(changed, value)) return false;
        f.SetValue(null, changed);
        return true;
    }

    /// <summary>
    /// Reference types other than string give null, which a list accepts as an item.
    /// </summary>
    private static object? Sample(Type t) => t == typeof(string) ? "?" : t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>A delegate of type <paramref name="t"/> that does nothing and answers the default.</summary>
    private static Delegate Lambda(Type t)
    {
        // A delegate's Invoke method carries its signature, so the lambda can be built for any
        // parameter list.
        MethodInfo invoke = t.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        // Expression.Default of void is an empty expression, so the same line serves delegates
        // with and without a result; a Func<int>, for example, answers 0.
        return Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>
    /// An object of <paramref name="t"/> (or of a game class implementing it): built by its constructor where
    /// every argument can be made (a new object, an empty list, a default value), otherwise bare.
    /// </summary>
    private static object? Instance(Type t)
    {
        // An abstract type or interface is replaced by the first class in the game's assembly that
        // fits it. Open generic classes are left out because they cannot be created.
        Type? concrete = !t.IsAbstract && !t.IsInterface ? t
            : typeof(GameStateReset).Assembly.GetTypes()
                .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c));
        if (concrete == null) return null;
        // Tries the public constructors with the fewest parameters first. One without parameters
        // is taken at once, as All is true for an empty list.
        foreach (ConstructorInfo ctor in concrete.GetConstructors().OrderBy(c => c.GetParameters().Length))
        {
            var args = ctor.GetParameters().Select(p => Argument(p.ParameterType)).ToArray();
            if (args.All(a => a != null)) return ctor.Invoke(args);
        }
        // Runs no constructor or field initializer, so all fields are zero or null. That is enough
        // here, where the object only has to differ from null.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>
    /// Null means that the argument cannot be made, and Instance then passes over that constructor.
    /// This also happens for a nullable value type such as int?, whose default is boxed as null.
    /// </summary>
    private static object? Argument(Type t)
    {
        if (t == typeof(string)) return "?";
        if (t.IsValueType) return Activator.CreateInstance(t);
        // An array of length zero serves as the empty sequence.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return Array.CreateInstance(t.GetGenericArguments()[0], 0);
        // Goes one level deep only: a class whose constructors all need arguments gives null, so
        // types that require each other cannot cause endless recursion.
        return !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(t) : null;
    }
}
