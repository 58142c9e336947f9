using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>The font test is only as good as its reading of literals out of C# source.</summary>
public class StringLiteralScannerTests
{
    [Theory]
    [InlineData("var a = \"加载中\";", "加载中")]
    [InlineData("var a = \"a\\\"b\\n\";", "a\"b\n")]
    [InlineData("var a = \"\\u5173\\U0001F600\\x41\";", "关😀A")]
    [InlineData("var a = @\"C:\\path \"\"好\"\"\";", "C:\\path \"好\"")]
    [InlineData("var a = 'é'; var b = '\\u2E80'; var c = '卡';", "é|卡")] // a numeric char escape is a range bound, not a text
    [InlineData("var a = $\"关卡 {level + 1}\";", "关卡 ")]
    [InlineData("var a = $\"{(ok ? \"是\" : \"否\")}!\";", "是|否|!")]
    [InlineData("var a = $\"{{x}} {n:0.0}\";", "{x} ")]
    [InlineData("var a = @$\"多{x}行\";", "多行")]
    [InlineData("var a = \"\"\"\n  raw \"quoted\" 文本\n  \"\"\";", "\n  raw \"quoted\" 文本\n  ")]
    [InlineData("var a = $$\"\"\"{{x}} {y} 进度\"\"\";", " {y} 进度")]
    [InlineData("// \"注释\"\nvar a = \"码\"; /* \"块\" */ var b = \"b\";", "码|b")]
    [InlineData("var @class = 1; var e = a@b; var s = \"s\";", "s")]
    [InlineData("var url = \"http://x/*y*/\"; var t = \"后\";", "http://x/*y*/|后")]
    public void Literals_are_read_with_their_escapes_and_comments_are_skipped(string source, string expected)
    {
        var literals = CSharpStringLiterals.Extract(source).Where(l => l.Length > 0);
        Assert.Equal(expected.Split('|'), literals);
    }
}
