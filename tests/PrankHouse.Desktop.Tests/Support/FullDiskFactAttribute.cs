namespace PrankHouse.Desktop.Tests.Support;

/// <summary>A test that writes to /dev/full, a file that is always out of space: skipped, saying why, where there is none.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public const string Device = "/dev/full";

    public FullDiskFactAttribute()
    {
        if (!File.Exists(Device)) Skip = $"there is no {Device} here to stand for a full disk";
    }
}
