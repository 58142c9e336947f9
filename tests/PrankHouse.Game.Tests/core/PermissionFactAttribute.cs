namespace PrankHouse.Game.Tests.Core;

/// <summary>A fact about file modes, skipped (with the reason) where they do not bind.</summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    public PermissionFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "File modes do not bind on Windows.";
        else if (Environment.UserName == "root") Skip = "Running as root, whom file modes do not bind; run the tests as another user to check this.";
    }
}
