using System.Globalization;
using System.Text.Json;
using DyeDash.Engine;

namespace DyeDash.Game.Content;

/// <summary>
/// Typed reads of one JSON object of the level file. A field that is missing or wrong is written
/// down as a problem whose line names the file, the owner (a level or a profile) and the field's
/// path, so that one line tells the author what to fix; the read then gives null and the reader
/// goes on with the next field. An entry that is not an object at all is one problem, and its
/// fields are not looked at.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _obj;
    private readonly LevelProblems _problems;

    public JsonFields(JsonElement obj, LevelProblems problems, string source, string owner, string prefix)
    {
        Source = source;
        Owner = owner;
        Prefix = prefix;
        _problems = problems;
        IsObject = obj.ValueKind == JsonValueKind.Object;
        if (IsObject) _obj = obj;
        else if (owner.Length == 0) problems.Add($"{source}: must be an object {{ \"profiles\": {{ ... }}, \"levels\": [ ... ] }}");
        else problems.Add($"{source}: {owner}: {(prefix.Length == 0 ? "entry" : prefix.TrimEnd('.'))}: must be an object {{ ... }}");
    }

    public string Source { get; }
    /// <summary>The level or profile the fields belong to; empty for the file's own top-level fields.</summary>
    public string Owner { get; }
    public string Prefix { get; }

    /// <summary>False when the entry was not an object (already reported); every read then gives null.</summary>
    public bool IsObject { get; }

    /// <summary>Problems of the whole file so far (a reader compares it before and after a part).</summary>
    public int ProblemCount => _problems.Count;

    /// <summary>Writes down a problem with <paramref name="field"/> of this object (with "", of the object itself).</summary>
    public void Fail(string field, string problem)
    {
        string path = (Prefix + field).TrimEnd('.');
        string where = Owner.Length == 0 ? Source : $"{Source}: {Owner}";
        _problems.Add(path.Length == 0 ? $"{where}: {problem}" : $"{where}: {path}: {problem}");
    }

    /// <summary>Reports each field that the file does not define (usually a misspelt name).</summary>
    public void RejectUnknown(params string[] known)
    {
        if (!IsObject) return;
        foreach (var p in _obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                Fail(p.Name, "unknown field (known: " + string.Join(", ", known) + ")");
    }

    public JsonElement? Get(string field)
    {
        if (!IsObject) return null;
        if (_obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null) return v;
        Fail(field, "missing");
        return null;
    }

    /// <summary>A nested object, read with the same owner; null when it is missing.</summary>
    public JsonFields? Object(string field) =>
        Get(field) is { } v ? new JsonFields(v, _problems, Source, Owner, Prefix + field + ".") : null;

    /// <summary>An entry of an array field, read as an object with the same owner.</summary>
    public JsonFields Entry(string field, int index, JsonElement element) => new(element, _problems, Source, Owner, $"{Prefix}{field}[{index}].");

    /// <summary>Another object of the same file (a profile, a level) with its own owner.</summary>
    public JsonFields Other(JsonElement obj, string owner) => new(obj, _problems, Source, owner, "");

    public int? Int(string field, int min = int.MinValue)
    {
        if (Get(field) is not { } v) return null;
        if (v.ValueKind == JsonValueKind.Number && !v.TryGetInt32(out _) && IsWhole(v))
        {
            Fail(field, $"is {Shown(v)}; must be a whole number from {min} to {int.MaxValue}");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) { Fail(field, "must be a whole number"); return null; }
        if (i < min) { Fail(field, $"is {i}; must be {min} or more"); return null; }
        return i;
    }

    // A whole number written in the file, however large (1000000000000, 1e12): it is out of range
    // rather than of the wrong kind.
    private static bool IsWhole(JsonElement number)
    {
        if (number.TryGetDecimal(out decimal m)) return decimal.Truncate(m) == m;
        // Past the decimal's range every number that parses is whole (or infinite).
        return double.TryParse(number.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && (double.IsInfinity(d) || Math.Floor(d) == d);
    }

    public float? Float(string field, float min = float.NegativeInfinity)
    {
        if (Get(field) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.Number) { Fail(field, "must be a number"); return null; }
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
        {
            Fail(field, $"is {Shown(v)}; must be a number from {(float.IsFinite(min) ? Text(min) : "-" + LargestNumber)} to {LargestNumber}");
            return null;
        }
        float f = (float)d;
        if (f < min) { Fail(field, $"is {Text(f)}; must be {Text(min)} or more"); return null; }
        return f;
    }

    public string? String(string field)
    {
        if (Get(field) is not { } v) return null;
        if (v.ValueKind != JsonValueKind.String) { Fail(field, "must be a text in double quotes"); return null; }
        var s = v.GetString()!;
        if (s.Trim().Length == 0) { Fail(field, "must not be empty"); return null; }
        return s;
    }

    public Color? Color(string field)
    {
        if (Get(field) is not { } v) return null;
        if (v.ValueKind == JsonValueKind.String && Engine.Color.TryParseHex(v.GetString(), out var c)) return c;
        Fail(field, "must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");
        return null;
    }

    public List<JsonElement>? Array(string field)
    {
        if (Get(field) is not { } v) return null;
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToList();
        Fail(field, "must be a list [ ... ]");
        return null;
    }

    /// <summary>A list of texts (profile keys, car names); an entry that is no text is reported and left out as null.</summary>
    public List<string?>? Strings(string field)
    {
        if (Array(field) is not { } items) return null;
        var list = new List<string?>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].ValueKind == JsonValueKind.String) list.Add(items[i].GetString()!);
            else
            {
                Fail($"{field}[{i}]", "must be a text in double quotes");
                list.Add(null);
            }
        }
        return list;
    }

    public static string Text(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    // The largest number a field of the game holds (a single-precision float), rounded down as said to authors.
    private const string LargestNumber = "3.4e38";

    // A value as written in the file, cut short when it is long (a number of a thousand digits).
    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 24 ? raw : raw[..20] + "...";
    }
}
