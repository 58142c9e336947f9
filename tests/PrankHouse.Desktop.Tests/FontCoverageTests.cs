/*
 * Checks the shipped font from two sides. The first test extracts the string literals of the C#
 * sources and looks up their non-ASCII characters in the font's character map. The second checks
 * the font itself: printable ASCII, the loading texts, its size and the licence beside it. The
 * first test skips ASCII and so relies on the second for it.
 */
using System.Text;
using PrankHouse.Desktop.Tests.Support;
using PrankHouse.Desktop.Text;

namespace PrankHouse.Desktop.Tests;

/// <summary>Every character a text of the game can show must be in the font we ship, or it draws as '?'.</summary>
public class FontCoverageTests
{
    [Fact]
    public void Every_non_ascii_character_of_every_literal_in_the_sources_is_in_the_shipped_font()
    {
        var font = TrueTypeCmap.ReadCodepoints(RepositoryPaths.ShippedFont);
        // The separators on both sides match whole folder names, so only files under obj or bin
        // are left out, not a path that merely contains those letters.
        var files = Directory.EnumerateFiles(RepositoryPaths.Source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        Assert.NotEmpty(files);

        // Maps each missing code point to the files using it. Both collections are sorted, so the
        // message has a stable order and names a file once per character.
        var missing = new SortedDictionary<int, SortedSet<string>>();
        int checkedCharacters = 0;
        foreach (var file in files)
        {
            foreach (var literal in CSharpStringLiterals.Extract(File.ReadAllText(file)))
                foreach (var rune in literal.EnumerateRunes())
                {
                    // U+FEFF is the byte order mark, which has no visible shape to draw, so the
                    // font need not hold it.
                    if (rune.Value < 128 || rune.Value == 0xFEFF) continue;
                    checkedCharacters++;
                    if (font.Contains(rune.Value)) continue;
                    if (!missing.TryGetValue(rune.Value, out var where)) missing[rune.Value] = where = new SortedSet<string>();
                    where.Add(Path.GetRelativePath(RepositoryPaths.Root, file));
                }
        }

        if (missing.Count > 0)
        {
            var message = new StringBuilder("The shipped font lacks characters used by the game's texts; run assets/fonts/make-subset.sh.\n");
            foreach (var (cp, where) in missing)
                message.Append($"  {char.ConvertFromUtf32(cp)} (U+{cp:X4}) in {string.Join(", ", where)}\n");
            Assert.Fail(message.ToString());
        }
        // Guards against passing on an empty scan, for instance if the literal extraction returned
        // nothing.
        Assert.True(checkedCharacters > 0, "No non-ASCII text found in the sources: the scan is looking in the wrong place.");
    }

    [Fact]
    public void The_shipped_font_is_one_face_with_ascii_and_the_loading_texts()
    {
        var font = TrueTypeCmap.ReadCodepoints(RepositoryPaths.ShippedFont);
        // 32 to 126 are the printable ASCII characters, from the space to the tilde; 127 is a
        // control character.
        for (int c = 32; c < 127; c++) Assert.Contains(c, font);
        foreach (var rune in "加载中...加载进度: 关卡！，。".EnumerateRunes()) Assert.Contains(rune.Value, font);
        // A character nobody asked for stays out: the file is a subset, not the whole face.
        Assert.DoesNotContain((int)'龘', font);
        // The lower bound catches an empty or cut-off file, the upper one a font that has grown
        // far beyond a subset.
        Assert.InRange(new FileInfo(RepositoryPaths.ShippedFont).Length, 1_000, 400_000);
        Assert.True(File.Exists(Path.Combine(RepositoryPaths.Root, "assets", "fonts", "LICENSE-wqy-microhei.txt")));
    }
}
