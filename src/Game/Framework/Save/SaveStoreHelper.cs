using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Boltyard.Game;

/// <summary>
/// The envelope of a saved record in the key-value store (<see cref="Prefs"/>): compact JSON of the
/// record's public fields, UTF-8, AES-256 (ECB, PKCS7 padding) under the save pass phrase, Base64.
/// </summary>
public static class SaveStoreHelper
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Public fields only, named as declared; enums as integers; floats widened to double.</summary>
    internal static readonly JsonSerializerOptions JsonOptions = CreateJsonOptions();

    /// <summary>Stores <paramref name="record"/> under <paramref name="key"/>, replacing any old entry.</summary>
    /// <exception cref="SaveKeyException">The pass phrase is unusable or was found not to open the stored records.</exception>
    public static void SetData(string key, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string text = RijndaelEncrypt(SerializeObject(record), SavePassphrase.Current);
        // A plain overwrite: deleting first would lose the record if the game stopped in between.
        Prefs.SetString(key, text);
    }

    /// <summary>Reads, decrypts and parses the entry under <paramref name="key"/> (an absent entry reads as empty text).</summary>
    public static T GetData<T>(string key) => Decode<T>(GetStoredText(key));

    /// <summary>The entry under <paramref name="key"/> as stored, still encrypted (an absent entry reads as empty text).</summary>
    public static string GetStoredText(string key) => Prefs.GetString(key, "");

    /// <summary>Stores <paramref name="storedText"/> under <paramref name="key"/> unchanged: a copy of an entry as it was stored.</summary>
    public static void SetStoredText(string key, string storedText)
    {
        ArgumentNullException.ThrowIfNull(storedText);
        Prefs.SetString(key, storedText);
    }

    /// <summary>Whether <paramref name="key"/> names a kept copy of a record ("PlayerInfo.corrupt.20240307120000").</summary>
    public static bool IsBackupKey(string key) => key.Contains(SaveManager.CorruptBackupInfix, StringComparison.Ordinal);

    /// <summary>
    /// Throws a <see cref="SaveKeyException"/> when the store holds records (kept copies aside) and not
    /// one of them opens with the pass phrase in force: that is the wrong pass phrase, not damage.
    /// </summary>
    internal static void CheckPassphraseOpensRecords()
    {
        var records = new List<string>();
        foreach (string key in Prefs.Store.Keys())
            if (!IsBackupKey(key)) records.Add(key);
        if (records.Count == 0) return;

        string phrase = SavePassphrase.Current;
        foreach (string key in records)
            if (Opens(GetStoredText(key), phrase)) return;

        string count = records.Count.ToString(CultureInfo.InvariantCulture) + (records.Count == 1 ? " saved record" : " saved records");
        throw new SaveKeyException("None of the " + count + " in the store can be read with the pass phrase from "
            + SavePassphrase.Source + ": it is not the one they were saved with. " + SavePassphrase.Advice + " Nothing was changed.");
    }

    /// <summary>Whether the stored text decrypts under <paramref name="phrase"/> to a JSON object.</summary>
    private static bool Opens(string storedText, string phrase)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(RijndaelDecrypt(storedText, phrase));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            return false;
        }
    }


    public static bool IsExists(string key) => Prefs.HasKey(key);

    public static void DeleteAll() => Prefs.DeleteAll();

    /// <summary>The stored text of a record back to the record.</summary>
    internal static T Decode<T>(string storedText)
    {
        string json = RijndaelDecrypt(storedText, SavePassphrase.Current);
        return DeserializeObject<T>(json);
    }

    public static string SerializeObject(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), JsonOptions);
    }

    /// <summary>JSON text to a <typeparamref name="T"/>; a JSON null is refused like any other wrong shape.</summary>
    public static T DeserializeObject<T>(string json)
    {
        T? value = JsonSerializer.Deserialize<T>(json, JsonOptions);
        if (value is null) throw new JsonException("The saved JSON holds null instead of a " + typeof(T).Name + ".");
        return value;
    }

    /// <summary>The JSON text as a tree, for tools.</summary>
    public static JsonElement DeserializeObject(string json) => JsonSerializer.Deserialize<JsonElement>(json, JsonOptions);

    /// <summary>UTF-8 of <paramref name="pString"/>, AES-256-ECB with PKCS7 padding under <paramref name="pKey"/>, Base64.</summary>
    public static string RijndaelEncrypt(string pString, string pKey)
    {
        using Aes aes = CreateAes(pKey);
        byte[] cipher = aes.EncryptEcb(StrictUtf8.GetBytes(pString), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Base64, AES-256-ECB with PKCS7 padding under <paramref name="pKey"/>, UTF-8.</summary>
    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="CryptographicException">Wrong pass phrase or damaged cipher text.</exception>
    public static string RijndaelDecrypt(string pString, string pKey)
    {
        using Aes aes = CreateAes(pKey);
        byte[] cipher = Convert.FromBase64String(pString);
        byte[] plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
        return StrictUtf8.GetString(plain);
    }

    /// <summary>Whether <paramref name="e"/> says that a stored text is not a readable record.</summary>
    internal static bool IsUnreadable(Exception e) =>
        e is FormatException or CryptographicException or JsonException or DecoderFallbackException;

    private static Aes CreateAes(string pKey)
    {
        ArgumentNullException.ThrowIfNull(pKey);
        byte[] key = Encoding.UTF8.GetBytes(pKey);
        if (key.Length != 32) throw new ArgumentException("The save pass phrase must be 32 bytes.", nameof(pKey));
        Aes aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    private static JsonSerializerOptions CreateJsonOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepFieldsOnly);
        var options = StrictJson.RefuseDuplicateKeys(new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        });
        options.Converters.Add(new WidenedFloatConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>A record's members are its public fields; properties are not saved.</summary>
    private static void KeepFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo)
                info.Properties.RemoveAt(i);
        }
    }

    /// <summary>
    /// Floats are written from their value widened to double (0.1f as 0.10000000149011612), the
    /// form saved records have always had; any JSON number reads back. Non-finite values, which
    /// JSON cannot hold, are written as their invariant names so a save never fails on them.
    /// </summary>
    private sealed class WidenedFloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                string? s = reader.GetString();
                if (s is "NaN" or "Infinity" or "-Infinity") return float.Parse(s, CultureInfo.InvariantCulture);
                throw new JsonException("Expected a number for a float field.");
            }
            return (float)reader.GetDouble();
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value)) writer.WriteNumberValue((double)value);
            else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
