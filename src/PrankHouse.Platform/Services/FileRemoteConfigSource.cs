/*
 * Reads a configuration document from disk afresh on each call, refusing a missing or oversized
 * file before loading its text.
 */
namespace PrankHouse.Platform.Services;

/// <summary>A remote configuration document kept in a local file.</summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    public string Path { get; }

    /// <summary>
    /// Made absolute here, so a later change of working directory does not move the source.
    /// </summary>
    public FileRemoteConfigSource(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Description => "file " + Path;

    public async Task<string> ReadAsync(CancellationToken cancellationToken)
    {
        var info = new FileInfo(Path);
        if (!info.Exists) throw new FileNotFoundException("The remote configuration file does not exist.", Path);
        // Compares bytes, not characters; a file of exactly the limit passes.
        if (info.Length > RemoteConfigSources.MaxDocumentBytes)
            throw new InvalidDataException($"The remote configuration file is larger than {RemoteConfigSources.MaxDocumentBytes} bytes.");
        return await File.ReadAllTextAsync(Path, cancellationToken).ConfigureAwait(false);
    }
}
