using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Boltyard.Engine;

/// <summary>
/// Copies a component's fields for Instantiate through a method generated once per component type, with
/// the same rules as <see cref="Cloner.CopyValue"/>: plain values are stored directly, references to
/// objects and components go through the copy's map, arrays and lists of a known element type are copied
/// element by element without reflection, and every other value takes the general copy. Where code cannot
/// be generated (no JIT) or a generated method fails to compile, the type falls back to reflection.
/// </summary>
internal static class FieldCopiers
{
    public delegate void Copier(Component src, Component dst, Dictionary<EngineObject, EngineObject> map);

    private static readonly ConcurrentDictionary<Type, Copier> Cache = new();

    /// <summary>How a value of a static type is copied.</summary>
    internal enum Kind
    {
        /// <summary>Stored as it is: the general copy would answer the value itself.</summary>
        Same,
        /// <summary>An object or component: remapped into the copy when it lies inside the source tree.</summary>
        Remap,
        /// <summary>A one-dimensional array of a known element type.</summary>
        Array,
        /// <summary>A <see cref="List{T}"/>.</summary>
        List,
        /// <summary>Anything else: the general copy decides on the value's own type.</summary>
        General,
    }

    /// <summary>The field copier for a component type, built on its first use.</summary>
    public static Copier For(Type type) => Cache.GetOrAdd(type, static t => Build(t));

    /// <summary>True once the copier of <paramref name="type"/> exists.</summary>
    internal static bool IsBuilt(Type type) => Cache.ContainsKey(type);

    /// <summary>Copies the fields of <paramref name="src"/> into <paramref name="dst"/> (same type).</summary>
    public static void Copy(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var type = src.GetType();
        var copier = For(type);
        try
        {
            copier(src, dst, map);
        }
        catch (InvalidProgramException)
        {
            // The generated method did not compile: this type copies by reflection from now on.
            var reflective = Reflective(Cloner.FieldsOf(type));
            Cache[type] = reflective;
            reflective(src, dst, map);
        }
    }

    internal static Kind Classify(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return Kind.Remap;
        if (t.IsValueType) return CopiesItself(Nullable.GetUnderlyingType(t) ?? t) ? Kind.General : Kind.Same;
        if (t == typeof(string)) return Kind.Same;
        if (t.IsSZArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        // A sealed class that is no array, no list and copies nothing itself is always shared.
        if (t.IsSealed && !t.IsArray && !CopiesItself(t)) return Kind.Same;
        return Kind.General;
    }

    private static bool CopiesItself(Type t) => typeof(ICopiedOnInstantiate).IsAssignableFrom(t);

    private static Copier Build(Type type)
    {
        var fields = Cloner.FieldsOf(type);
        if (!RuntimeFeature.IsDynamicCodeCompiled) return Reflective(fields);
        try
        {
            return Emit(type, fields);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or MemberAccessException)
        {
            return Reflective(fields);
        }
    }

    internal static Copier Reflective(FieldInfo[] fields) => (src, dst, map) =>
    {
        foreach (var f in fields) f.SetValue(dst, Cloner.CopyValue(f.GetValue(src), map));
    };

    private static readonly MethodInfo RemapMethod = typeof(FieldCopiers).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyArrayMethod = typeof(FieldCopiers).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyListMethod = typeof(FieldCopiers).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Copier Emit(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, typeof(void),
            new[] { typeof(Component), typeof(Component), typeof(Dictionary<EngineObject, EngineObject>) },
            typeof(FieldCopiers).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var s = il.DeclareLocal(type);
        var d = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, s);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, d);
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, s);
            il.Emit(OpCodes.Ldfld, f);
            switch (Classify(ft))
            {
                case Kind.Same:
                    break;
                case Kind.Remap:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, RemapMethod);
                    il.Emit(OpCodes.Castclass, ft);
                    break;
                case Kind.Array:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyArrayMethod.MakeGenericMethod(ft.GetElementType()!));
                    il.Emit(OpCodes.Castclass, ft);
                    break;
                case Kind.List:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]));
                    il.Emit(OpCodes.Castclass, ft);
                    break;
                default:
                    if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
                    break;
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Copier)method.CreateDelegate(typeof(Copier));
    }

    private static EngineObject? Remap(EngineObject? v, Dictionary<EngineObject, EngineObject> map) =>
        v != null && map.TryGetValue(v, out var m) ? m : v;

    private static object? CopyArray<T>(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        if (v == null) return null;
        // An array of a derived element type keeps that type through the general copy.
        if (v.GetType() != typeof(T[])) return Cloner.CopyValue(v, map);
        var src = (T[])v;
        if (Elements<T>.Kind == Kind.Same) return src.Clone();
        var copy = new T[src.Length];
        for (int i = 0; i < src.Length; i++) copy[i] = Elements<T>.Copy(src[i], map);
        return copy;
    }

    private static object? CopyList<T>(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        if (v == null) return null;
        // A class derived from the list is shared by the general copy, as it is not a List<T> itself.
        if (v.GetType() != typeof(List<T>)) return Cloner.CopyValue(v, map);
        var src = (List<T>)v;
        var copy = new List<T>(src.Count);
        if (Elements<T>.Kind == Kind.Same) copy.AddRange(src);
        else foreach (var item in src) copy.Add(Elements<T>.Copy(item, map));
        return copy;
    }

    /// <summary>The copy rule of one element type, decided once.</summary>
    private static class Elements<T>
    {
        public static readonly Kind Kind = Classify(typeof(T)) switch
        {
            Kind.Same => Kind.Same,
            Kind.Remap => Kind.Remap,
            _ => Kind.General,
        };

        public static T Copy(T item, Dictionary<EngineObject, EngineObject> map) => Kind == Kind.Remap
            ? (T)(object)Remap((EngineObject?)(object?)item, map)!
            : (T)Cloner.CopyValue(item, map)!;
    }
}
