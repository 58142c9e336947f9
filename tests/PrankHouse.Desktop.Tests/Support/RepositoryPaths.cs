namespace PrankHouse.Desktop.Tests.Support;

/// <summary>Finds the repository's folders from wherever the tests were built.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Source => Path.Combine(Root, "src");
    public static string ShippedFont => Path.Combine(Root, "assets", "fonts", "wqy-microhei-subset.ttf");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "PrankHouse.Desktop"))
                && Directory.Exists(Path.Combine(dir.FullName, "assets", "fonts")))
                return dir.FullName;
        // Built outside the tree (an artifacts folder): fall back to the source file's own location.
        return Path.GetFullPath(Path.Combine(ThisFileFolder(), "..", "..", ".."));
    }

    private static string ThisFileFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.GetDirectoryName(path)!;
}
