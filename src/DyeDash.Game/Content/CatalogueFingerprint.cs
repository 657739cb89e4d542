using System.Security.Cryptography;
using System.Text.Json;

namespace DyeDash.Game.Content;

/// <summary>
/// A short fingerprint of a level file's content: 16 hexadecimal digits of the SHA-256 of its
/// JSON written compactly, so that spacing, line ends and comments do not count but every value,
/// name and order does. A replay keeps the fingerprint of the levels it was recorded with.
/// </summary>
public static class CatalogueFingerprint
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The number of hexadecimal digits in a fingerprint.</summary>
    public const int Length = 16;

    /// <summary>The fingerprint of a level file's text (which must be well-formed JSON).</summary>
    public static string Of(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(json.Length);
        using (var writer = new Utf8JsonWriter(buffer)) doc.RootElement.WriteTo(writer);
        var hash = SHA256.HashData(buffer.WrittenSpan);
        return Convert.ToHexStringLower(hash.AsSpan(0, Length / 2));
    }
}
