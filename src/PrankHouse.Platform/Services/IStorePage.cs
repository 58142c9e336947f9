namespace PrankHouse.Platform.Services;

/// <summary>Opens the app's page in a store.</summary>
public interface IStorePage
{
    /// <summary>Opens a store link (see <see cref="StoreLink"/>); false when it was refused or could not be opened.</summary>
    bool Open(string url);
}
