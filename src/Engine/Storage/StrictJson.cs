using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltyard.Engine;

/// <summary>
/// The one way the game parses JSON it reads (the stand-ins' files, the remote configuration and its
/// offer list, the full-screen choice, the saved records): a key given twice in one object, at any
/// depth, makes the text malformed (a <see cref="JsonException"/> at the parse, caught where a damaged
/// file already is) instead of an <see cref="ArgumentException"/> from the first lookup, or one of the
/// two values taken without a word. Files people edit by hand may hold comments and trailing commas.
/// </summary>
public static class StrictJson
{
    /// <summary>The options of every parse into a <see cref="JsonDocument"/> or a <see cref="JsonNode"/>.</summary>
    public static JsonDocumentOptions DocumentOptions => new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The text as a tree.</summary>
    /// <exception cref="JsonException">The text is not JSON, or an object in it gives a key twice.</exception>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: DocumentOptions);

    /// <summary>The text as a read-only document.</summary>
    /// <exception cref="JsonException">The text is not JSON, or an object in it gives a key twice.</exception>
    public static JsonDocument ParseDocument(string text) => JsonDocument.Parse(text, DocumentOptions);

    /// <summary>Makes <paramref name="options"/> refuse a key given twice when it reads an object; returns them.</summary>
    public static JsonSerializerOptions RefuseDuplicateKeys(JsonSerializerOptions options)
    {
        options.AllowDuplicateProperties = false;
        return options;
    }
}
