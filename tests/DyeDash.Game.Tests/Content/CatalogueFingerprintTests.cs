/*
 * Checks that the fingerprint follows the values in the level file and not its layout, by parsing
 * edited copies of the embedded text and comparing prints.
 */
using DyeDash.Game.Content;

namespace DyeDash.Game.Tests.Content;

/// <summary>The levels' fingerprint, which a replay keeps: the content counts, its spacing does not.</summary>
public class CatalogueFingerprintTests
{
    [Fact]
    public void Spacing_comments_and_line_ends_leave_the_fingerprint_alone_and_any_value_changes_it()
    {
        var shipped = GameContent.ReadEmbedded();
        var print = GameContent.Load().Fingerprint;
        Assert.Matches("^[0-9a-f]{16}$", print);
        Assert.Equal(print, GameContent.Parse(shipped).Fingerprint);

        // The added comments stand before the JSON and inside an array, so Parse has to accept
        // them in both places.
        var respaced = "// my copy\r\n" + shipped.Replace("\n", "\r\n").Replace(": ", ":   ").Replace("\"levels\": [", "\"levels\": [ /* six of them */");
        Assert.Equal(print, GameContent.Parse(respaced).Fingerprint);

        // Replace returns the text unchanged when the pattern is absent, so this also fails once
        // the shipped value is edited.
        Assert.NotEqual(print, GameContent.Parse(shipped.Replace("\"carSpeed\": 2,", "\"carSpeed\": 2.5,")).Fingerprint);
        Assert.NotEqual(print, GameContent.Parse(shipped.Replace("\"characterName\": \"Rosa\"", "\"characterName\": \"Rosie\"")).Fingerprint);
    }
}
