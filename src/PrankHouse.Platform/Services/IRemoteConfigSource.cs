namespace PrankHouse.Platform.Services;

/// <summary>Where the remote configuration document comes from: a file or a web address.</summary>
public interface IRemoteConfigSource
{
    /// <summary>Names the source in log lines.</summary>
    string Description { get; }

    /// <summary>Reads the whole document as text; honours <paramref name="cancellationToken"/> (the fetch's time-out).</summary>
    Task<string> ReadAsync(CancellationToken cancellationToken);
}
