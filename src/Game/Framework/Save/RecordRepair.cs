using System.Collections;
using System.Globalization;
using System.Linq;
using System.Reflection;
using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// Checks a loaded record before the models take it and mends what they would fail on: a null entry
/// in a list, a null list or nested record, a number text (<see cref="NumberTextAttribute"/>) that
/// does not parse, a number outside its range (<see cref="SavedRangeAttribute"/>: a hangar id of 99
/// would leave the factory without a hangar), a float that is not finite. Each takes the value the
/// defaults hold at the same place (the default record's entry at the same index, else a new entry
/// with its defaults).
/// </summary>
internal static class RecordRepair
{
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// Mends <paramref name="record"/> in place against <paramref name="defaults"/>, a record of the
    /// same type with its defaults; answers one line per mended field ("hangars[2].coin ...").
    /// </summary>
    public static List<string> Repair(object record, object defaults)
    {
        var problems = new List<string>();
        RepairObject(record, defaults, "", problems);
        return problems;
    }

    private static void RepairObject(object target, object? defaults, string path, List<string> problems)
    {
        foreach (FieldInfo field in target.GetType().GetFields(Fields))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            string where = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? value = field.GetValue(target);
            object? fallback = defaults is null ? null : field.GetValue(defaults);

            if (field.FieldType == typeof(int) || field.FieldType == typeof(long) || field.FieldType == typeof(float))
            {
                if (NumberProblem(field, value!) is not string wrong) continue;
                // A list entry beyond the defaults' entries takes the value of a new entry.
                object? number = defaults is not null ? fallback : NewEntry(target.GetType()) is { } fresh ? field.GetValue(fresh) : null;
                if (number is null) continue;
                field.SetValue(target, number);
                problems.Add(where + wrong + "; the default " + Convert.ToString(number, CultureInfo.InvariantCulture) + " is used");
                continue;
            }
            if (field.FieldType == typeof(string))
            {
                if (field.IsDefined(typeof(NumberTextAttribute)) && value is string text && !IsWholeNumber(text))
                {
                    field.SetValue(target, fallback);
                    problems.Add(where + " \"" + text + "\" is not a whole number; the default \"" + fallback + "\" is used");
                }
                continue;
            }
            if (!IsNested(field.FieldType)) continue;

            if (value is null)
            {
                object? replacement = fallback ?? NewEntry(field.FieldType);
                if (replacement is null) continue;
                field.SetValue(target, replacement);
                problems.Add(where + " is null; the default is used");
                continue;
            }
            if (value is IList list)
                RepairList(list, fallback as IList, where, problems);
            else
                RepairObject(value, fallback, where, problems);
        }
    }

    /// <summary>What is wrong with a number field's value (" 99 is outside 0 to 5"), or null when it can be used.</summary>
    private static string? NumberProblem(FieldInfo field, object value)
    {
        if (value is float f && !float.IsFinite(f))
            return " " + f.ToString(CultureInfo.InvariantCulture) + " is not a finite number";
        if (field.GetCustomAttribute<SavedRangeAttribute>() is not { } range) return null;
        double n = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (n >= range.Min && n <= range.Max) return null;
        string text = Convert.ToString(value, CultureInfo.InvariantCulture)!;
        return range.Max == long.MaxValue
            ? " " + text + " is below " + range.Min.ToString(CultureInfo.InvariantCulture)
            : " " + text + " is outside " + range.Min.ToString(CultureInfo.InvariantCulture) + " to " + range.Max.ToString(CultureInfo.InvariantCulture);
    }

    private static void RepairList(IList list, IList? defaults, string path, List<string> problems)
    {
        Type? entryType = EntryType(list.GetType());
        if (entryType is null || !IsNested(entryType)) return;
        for (int i = 0; i < list.Count; i++)
        {
            string where = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            object? fallback = defaults is not null && i < defaults.Count && defaults[i] is { } d && entryType.IsInstanceOfType(d) ? d : null;
            if (list[i] is null)
            {
                object? replacement = fallback ?? NewEntry(entryType);
                if (replacement is null) continue;
                list[i] = replacement;
                problems.Add(where + " is null; the default is used");
                continue;
            }
            if (list[i] is IList inner)
                RepairList(inner, fallback as IList, where, problems);
            else
                RepairObject(list[i]!, fallback, where, problems);
        }
    }

    /// <summary>Lists and the game's own record classes are walked; strings, numbers and other types are not.</summary>
    private static bool IsNested(Type type) =>
        typeof(IList).IsAssignableFrom(type) || (type.IsClass && type != typeof(string) && type.Assembly == typeof(RecordRepair).Assembly);

    private static Type? EntryType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType();
        foreach (Type i in listType.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A new entry with its defaults; null for a type that has no constructor without arguments.</summary>
    private static object? NewEntry(Type type)
    {
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) return null;
        object entry = Activator.CreateInstance(type)!;
        if (entry is BaseSaveInfo record) record.InitDefault();
        return entry;
    }

    /// <summary>
    /// The members of a record's JSON whose name is a field's name with one character changed (a
    /// flipped byte) while that field has no member: the value under the damaged name is skipped by the
    /// reader and the field keeps its default. One line per such member ("hangars[1].gen ..."); other
    /// unknown members (fields a record no longer has) are not damage.
    /// </summary>
    public static List<string> DamagedNames(string json, Type recordType)
    {
        var problems = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(json);
        DamagedNames(doc.RootElement, recordType, "", problems);
        return problems;
    }

    private static void DamagedNames(JsonElement element, Type type, string path, List<string> problems)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            if (EntryType(type) is not { } entry || !IsNested(entry)) return;
            int i = 0;
            foreach (JsonElement item in element.EnumerateArray())
                DamagedNames(item, entry, path + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]", problems);
            return;
        }
        // The record itself is any class; what lies inside is walked as the repair walks it.
        bool root = path.Length == 0;
        if (element.ValueKind != JsonValueKind.Object || !(root || IsNested(type)) || typeof(IList).IsAssignableFrom(type)) return;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo f in type.GetFields(Fields)) fields[f.Name] = f;
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in element.EnumerateObject()) present.Add(member.Name);
        foreach (JsonProperty member in element.EnumerateObject())
        {
            string where = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (fields.TryGetValue(member.Name, out FieldInfo? field))
            {
                if (IsNested(field.FieldType)) DamagedNames(member.Value, field.FieldType, where, problems);
                continue;
            }
            string? meant = fields.Keys.FirstOrDefault(name => !present.Contains(name) && OneCharacterApart(name, member.Name));
            if (meant is not null)
                problems.Add(where + " is the name of " + meant + " damaged; the value stored under it is lost and " + meant + " keeps its default");
        }
    }

    /// <summary>Whether two names of one length differ in exactly one character.</summary>
    internal static bool OneCharacterApart(string a, string b)
    {
        if (a.Length != b.Length) return false;
        int differ = 0;
        for (int i = 0; i < a.Length && differ < 2; i++)
            if (a[i] != b[i]) differ++;
        return differ == 1;
    }

    /// <summary>What the models read as coins or progress: empty (zero) or an integer in the invariant culture.</summary>
    private static bool IsWholeNumber(string text) =>
        text.Length == 0 || BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
