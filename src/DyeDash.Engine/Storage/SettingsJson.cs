using System.Text.Json.Serialization;

namespace DyeDash.Engine.Storage;

/// <summary>
/// The settings file's JSON, made when the game is compiled (no reflection at run time, so the
/// native build reads and writes it just as the JIT build does): an object of names to whole numbers.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(string))]
internal sealed partial class SettingsJson : JsonSerializerContext;
