/*
 * Compares the characters of the JSON content files with the code points listed in the shipped
 * font's character map. Strings walks each parsed document and yields its texts one at a time, and
 * the test gathers the non-ASCII characters that the font lacks. They are reported together, so
 * one run shows everything to add.
 */
using System.Text;
using System.Text.Json;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Desktop.Text;

namespace PrankHouse.Desktop.Tests;

/// <summary>The texts of the content files are drawn with the shipped font too, so every character must be in it.</summary>
public class ContentFontTests
{
    [Fact]
    public void Every_character_of_every_text_in_the_content_files_is_in_the_shipped_font()
    {
        var font = TrueTypeCmap.ReadCodepoints(RepositoryPaths.ShippedFont);
        var folder = Path.Combine(RepositoryPaths.Root, "assets", "content");
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).ToList();
        Assert.NotEmpty(files);

        var missing = new StringBuilder();
        int nonAscii = 0;
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            foreach (var text in Strings(doc.RootElement))
                foreach (var rune in text.EnumerateRunes())
                {
                    // ASCII is skipped here; runes are used instead of chars so that a surrogate
                    // pair counts as one character.
                    if (rune.Value < 128) continue;
                    nonAscii++;
                    if (!font.Contains(rune.Value)) missing.Append($"  {rune} (U+{rune.Value:X4}) in {Path.GetRelativePath(RepositoryPaths.Root, file)}\n");
                }
        }
        Assert.True(missing.Length == 0, "The shipped font lacks characters of the content's texts; run assets/fonts/make-subset.sh.\n" + missing);
        // Without this count, a scan that found no such text would pass without having checked
        // anything.
        Assert.True(nonAscii > 0, "No non-ASCII text found in the content files: the scan is looking in the wrong place.");
    }

    /// <summary>
    /// Runs lazily and recursively, so the JsonDocument must stay undisposed until the caller has
    /// finished the loop. Numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // Property names are yielded too, so a non-ASCII key must also be in the font.
                    yield return p.Name;
                    foreach (var s in Strings(p.Value)) yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item)) yield return s;
                break;
        }
    }
}
