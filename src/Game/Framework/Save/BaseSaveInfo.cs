using System.Collections;
using System.Reflection;

namespace Boltyard.Game;

/// <summary>
/// Base of every saved record. A record is a plain class with public fields and a constructor
/// without arguments; its JSON members are its public fields, named as the fields.
/// </summary>
public class BaseSaveInfo
{
    /// <summary>Sets the record's defaults. Every record class overrides it.</summary>
    public virtual void InitDefault()
    {
        throw new NotImplementedException("BaseSaveInfo.InitDefault Not impl!");
    }

    /// <summary>
    /// Resets this record to its defaults and copies the loaded record <paramref name="data"/> over
    /// them, field by field by name: null values are skipped, a collection replaces the default one
    /// only when it has at least one element, anything else is copied (by reference).
    /// </summary>
    public void Fill(object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        InitDefault();

        FieldInfo[] targetFields = GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (FieldInfo source in data.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = source.GetValue(data);
            if (value is null) continue;

            foreach (FieldInfo target in targetFields)
            {
                if (target.Name != source.Name || target.IsInitOnly || target.IsLiteral) continue;

                object? current = target.GetValue(this);
                if (IsCollection(current))
                {
                    if (!IsCollection(value))
                        throw new InvalidCastException("Saved field " + target.Name + " is not a list.");
                    if (!HasElements((IEnumerable)value)) continue;
                }
                target.SetValue(this, value);
            }
        }
    }

    private static bool IsCollection(object? value) => value is IEnumerable and not string;

    private static bool HasElements(IEnumerable collection)
    {
        if (collection is ICollection c) return c.Count > 0;
        IEnumerator e = collection.GetEnumerator();
        try
        {
            return e.MoveNext();
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }
}
