using System.Globalization;
using System.Text.Json;
using DyeDash.Engine;

namespace DyeDash.Game.Content;

/// <summary>
/// Typed reads of one JSON object of the level file. Every failure becomes a
/// <see cref="LevelDataException"/> whose message names the file, the owner (a level or a profile)
/// and the field's path, so that one line tells the author what to fix.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _obj;

    public JsonFields(JsonElement obj, string source, string owner, string prefix)
    {
        Source = source;
        Owner = owner;
        Prefix = prefix;
        if (obj.ValueKind != JsonValueKind.Object)
            throw new LevelDataException($"{source}: {owner}: {(prefix.Length == 0 ? "entry" : prefix.TrimEnd('.'))}: must be an object {{ ... }}");
        _obj = obj;
    }

    public string Source { get; }
    public string Owner { get; }
    public string Prefix { get; }

    /// <summary>A refusal naming <paramref name="field"/> of this object.</summary>
    public LevelDataException Fail(string field, string problem) => new($"{Source}: {Owner}: {Prefix}{field}: {problem}");

    /// <summary>Refuses a field that the file does not define (usually a misspelt name).</summary>
    public void RejectUnknown(params string[] known)
    {
        foreach (var p in _obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw Fail(p.Name, "unknown field (known: " + string.Join(", ", known) + ")");
    }

    public JsonElement Get(string field) =>
        _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw Fail(field, "missing");

    /// <summary>A nested object, read with the same owner.</summary>
    public JsonFields Object(string field) => new(Get(field), Source, Owner, Prefix + field + ".");

    /// <summary>An entry of an array field, read as an object with the same owner.</summary>
    public JsonFields Entry(string field, int index, JsonElement element) => new(element, Source, Owner, $"{Prefix}{field}[{index}].");

    public int Int(string field, int min = int.MinValue)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, "must be a whole number");
        if (i < min) throw Fail(field, $"is {i}; must be {min} or more");
        return i;
    }

    public float Float(string field, float min = float.NegativeInfinity)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(field, "must be a number");
        float f = (float)d;
        if (f < min) throw Fail(field, $"is {Text(f)}; must be {Text(min)} or more");
        return f;
    }

    public string String(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a text in double quotes");
        var s = v.GetString()!;
        if (s.Trim().Length == 0) throw Fail(field, "must not be empty");
        return s;
    }

    public Color Color(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String || !Engine.Color.TryParseHex(v.GetString(), out var c))
            throw Fail(field, "must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");
        return c;
    }

    public List<JsonElement> Array(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list [ ... ]");
        return v.EnumerateArray().ToList();
    }

    /// <summary>A list of texts (profile keys, car names).</summary>
    public List<string> Strings(string field)
    {
        var list = new List<string>();
        var items = Array(field);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].ValueKind != JsonValueKind.String) throw Fail($"{field}[{i}]", "must be a text in double quotes");
            list.Add(items[i].GetString()!);
        }
        return list;
    }

    public static string Text(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
