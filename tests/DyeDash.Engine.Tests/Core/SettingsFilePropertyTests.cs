using System.Text;
using System.Text.Json;
using CsCheck;
using DyeDash.Engine.Storage;
using DyeDash.Game.Tests.Content;

namespace DyeDash.Engine.Tests.Core;

/// <summary>
/// Settings files made up and broken at random: the store keeps every whole number the file
/// holds under its name (the last one written wins) and gives the rest their default, or, for a
/// file that is not an object of values at all, starts afresh; either way with at most one line
/// on the error writer and never an exception. A value saved then reads back with the others.
/// A failure prints CsCheck's seed (set CsCheck_Seed to replay it) and the file.
/// </summary>
public sealed class SettingsFilePropertyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dyedash-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EverySeedAndEveryFileTheFuzzerFoundIsReadOrStartedAfresh()
    {
        var files = Corpus.Files("settings");
        Assert.Contains(files, f => Path.GetFileName(f) == "written.json");
        foreach (var file in files) Holds(File.ReadAllBytes(file));
    }

    [Fact]
    public void MadeUpFilesKeepTheirGoodValues() =>
        MadeUp.Select(Encoding.UTF8.GetBytes).Sample(Holds, iter: 600, print: Shown);

    [Fact]
    public void FilesBrokenAtRandomAreReadOrStartedAfresh() =>
        Broken.Sample(Holds, iter: 600, print: Shown);

    [Theory]
    [InlineData(JsonFileSettingsStore.MaxDepth - 1, true)]
    [InlineData(JsonFileSettingsStore.MaxDepth, false)]
    [InlineData(100_000, false)]
    public void NestingIsReadUpToItsLimit(int depth, bool kept)
    {
        // The object itself is one level; the bad value adds the rest.
        var file = "{\"levelCount\": 4, \"music\": " + new string('[', depth) + new string(']', depth) + "}";
        var (store, errors) = Read(Encoding.UTF8.GetBytes(file));
        Assert.Equal(kept, store.Exists("levelCount"));
        Assert.False(store.Exists("music"));
        Assert.Contains(kept ? "not a whole number" : "is damaged", Assert.Single(Lines(errors)));
    }

    [Theory]
    [InlineData(JsonFileSettingsStore.MaxFileBytes, true)]
    [InlineData(JsonFileSettingsStore.MaxFileBytes + 1, false)]
    public void AFilePastTheSizeLimitIsRefusedUnread(int size, bool read)
    {
        var head = "{\"levelCount\": 4}";
        var (store, errors) = Read(Encoding.UTF8.GetBytes(head + new string(' ', size - head.Length)));
        Assert.Equal(read, store.Exists("levelCount"));
        if (read) Assert.Empty(Lines(errors));
        else Assert.Contains("is damaged (it is larger than 64 KB; a settings file is far smaller)", Assert.Single(Lines(errors)));
    }

    // What the store promises for any bytes in the file.
    private void Holds(byte[] file)
    {
        var expected = GoodValues(file, out int bad);
        var (store, errors) = Read(file);
        var lines = Lines(errors);
        if (expected is null)
        {
            Assert.Contains("is damaged", Assert.Single(lines));
            Assert.NotNull(store.Notice);
            Assert.All(Names, n => Assert.False(store.Exists(n), $"'{n}' was kept from a file that is not one of values"));
            expected = new Dictionary<string, int>();
        }
        else
        {
            foreach (var n in Names.Where(n => !expected.ContainsKey(n))) Assert.False(store.Exists(n), $"'{n}' holds no whole number, yet it was kept");
            foreach (var (n, v) in expected) Assert.Equal(v, store.GetInt(n, fallback: v == -5 ? -6 : -5));
            if (bad == 0) Assert.Empty(lines);
            else Assert.Contains("not a whole number", Assert.Single(lines));
        }
        if (lines.Length > 0) Assert.Equal(file, File.ReadAllBytes(Assert.Single(store.DamagedCopies())));

        // A value saved now is read back by the next run along with every value that was good.
        store.SetInt("probe", 7);
        expected["probe"] = 7;
        var again = new StringWriter();
        var next = new JsonFileSettingsStore(store.Path, again);
        foreach (var (n, v) in expected) Assert.Equal(v, next.GetInt(n, fallback: v == -5 ? -6 : -5));
        Assert.All(Names.Where(n => !expected.ContainsKey(n)), n => Assert.False(next.Exists(n)));
        Assert.Empty(again.ToString());
    }

    private (JsonFileSettingsStore Store, StringWriter Errors) Read(byte[] file)
    {
        var dir = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, file);
        var errors = new StringWriter();
        var store = new JsonFileSettingsStore(path, errors);
        store.Exists("levelCount");
        return (store, errors);
    }

    private static string[] Lines(StringWriter errors) => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // The whole numbers a file holds, read through the document model rather than the store's own
    // reader; null when the file is not an object of values at all. bad counts the other values.
    private static Dictionary<string, int>? GoodValues(byte[] file, out int bad)
    {
        bad = 0;
        try
        {
            using var doc = JsonDocument.Parse(file, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = JsonFileSettingsStore.MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || file.Length > JsonFileSettingsStore.MaxFileBytes) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else { values.Remove(p.Name); bad++; }
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    private static readonly string[] Names = ["levelCount", "sound", "music", "patterns", "fullscreen", "", "\u00e9t\u00e9 \u540d", "\ud83c\udfa8", "probe"];

    // Values at and past the limits of a whole number, of the wrong kind, long, deep, on several lines, or not ASCII.
    private static readonly string[] Odd =
    [
        "\"x\"", "true", "false", "null", "0.5", "1.0", "1e3", "-0", "2147483648", "-2147483649", "1e400", "[]", "{}", "[1,\n  2]",
        "{\"a\": {\"b\": 1}}", "\"\\ud800\"", "\"\\u00e9t\\u00e9\"", "\"" + new string('x', 5000) + "\"", new string('[', 12) + new string(']', 12),
        new string('[', 20) + new string(']', 20), "\"\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\ud83c\udfa8\"",
    ];

    private static readonly Gen<string> Value =
        Gen.Frequency((3, Gen.OneOf(0, 1, -1, 2, 7, int.MaxValue, int.MinValue).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            (1, Gen.Int.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))), (2, Gen.OneOf(Odd)));

    private static readonly Gen<string> Blank = Gen.OneOf("", " ", "\n", "\t", " /* note */ ", "// note\n", "\r\n");

    private static readonly Gen<string> MadeUp =
        Gen.Select(Gen.OneOf(Names[..^1]), Value, Blank).Array[0, 8]
            .Select(Blank, (entries, blank) => blank + "{" + string.Join(",", entries.Select(e => $"{e.Item3}{JsonSerializer.Serialize(e.Item1)}{e.Item3}:{e.Item3}{e.Item2}")) + "}" + blank);

    private static readonly byte[][] Pieces = new[] { "{", "}", "[", "]", ",", ":", "\"", "\\", "/*", "*/", "//", "\n", "-", "e", ".", "9", "\0", "\u00e9", "\"\\ud800\":1", ",,", "[[[[[[[[[[[[[[[[[[" }
        .Select(Encoding.UTF8.GetBytes).Concat([[0xff], [0xc3], [0xed, 0xa0, 0x80]]).ToArray();

    private static readonly Gen<byte[]> Whole =
        Gen.Frequency((1, Gen.OneOf(Corpus.Files("settings").Select(File.ReadAllBytes).ToArray())), (2, MadeUp.Select(Encoding.UTF8.GetBytes)));

    // Made-up files and the kept seeds, then bytes replaced, cut, repeated, left out or put in; or
    // brought whole by blanks before or after them to within two bytes of the size limit, under or over.
    private static readonly Gen<byte[]> Broken =
        Gen.Frequency(
            (3, Gen.Select(Whole, Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Int[0, 32], Gen.Int[0, Pieces.Length - 1]).Array[1, 4])
                .Select(t => t.Item2.Aggregate(t.Item1, (file, m) => Mutate(file, m.Item1, m.Item2, m.Item3, Pieces[m.Item4])))),
            (1, Gen.Select(Whole, Gen.Int[-2, 2], Gen.Bool).Select(byte[] (t) =>
            {
                var blanks = Enumerable.Repeat((byte)' ', Math.Max(0, JsonFileSettingsStore.MaxFileBytes - t.Item1.Length + t.Item2)).ToArray();
                return t.Item3 ? [.. blanks, .. t.Item1] : [.. t.Item1, .. blanks];
            })));

    private static byte[] Mutate(byte[] file, int kind, double at, int length, byte[] piece)
    {
        int i = (int)(at * file.Length), j = Math.Min(file.Length, i + length);
        return kind switch
        {
            0 => [.. file[..i], .. piece, .. file[Math.Min(file.Length, i + 1)..]], // a byte replaced
            1 => file[..i],                                                     // cut short
            2 => [.. file[..j], .. file[i..]],                                  // a piece repeated
            3 => [.. file[..i], .. file[j..]],                                  // a piece left out
            _ => [.. file[..i], .. piece, .. file[i..]],                        // something put in
        };
    }

    // The file as text, a long run of blanks told by its length, cut to a glance.
    private static string Shown(byte[] file)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(Encoding.UTF8.GetString(file), " {100,}", m => $"[{m.Length} blanks]");
        return JsonSerializer.Serialize(text.Length <= 2000 ? text : text[..2000] + "...") + $" ({file.Length} bytes)";
    }
}
