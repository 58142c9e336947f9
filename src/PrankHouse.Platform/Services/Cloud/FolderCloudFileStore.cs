using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// The cloud store kept in a local folder: object "UserData"/user id/name lives at ROOT/UserData/ID/NAME.
/// User ids and object names come from outside (a login, a caller), so both are checked to be plain names
/// before they become part of a path. Transfers complete at once, on the caller's thread.
/// </summary>
public sealed class FolderCloudFileStore : ICloudFileStore
{
    public const string UserFolder = "UserData";
    /// <summary>Largest object stored or fetched.</summary>
    public const int MaxObjectBytes = 16 << 20;

    private readonly Func<string?> currentUser;

    public FolderCloudFileStore(string root, Func<string?> currentUser)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        this.currentUser = currentUser ?? throw new ArgumentNullException(nameof(currentUser));
    }

    public string Root { get; }

    public string? UserId => currentUser();

    public void Upload(string name, byte[] bytes, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(done);
        bool ok = false;
        try
        {
            if (bytes.Length > MaxObjectBytes) throw new IOException($"An object of {bytes.Length} bytes is larger than the store takes.");
            var path = ObjectPath(name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".uploading";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Uploading {name} failed: {e.Message}");
        }
        done(ok);
    }

    public void Download(string name, Action<bool, byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        byte[]? bytes = null;
        try
        {
            var path = ObjectPath(name);
            using var file = File.OpenRead(path);
            if (file.Length > MaxObjectBytes) throw new IOException($"The object {name} is larger than the store gives.");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Downloading {name} failed: {e.Message}");
            bytes = null;
        }
        done(bytes != null, bytes);
    }

    /// <summary>The file of an object of the logged-in user; throws when nobody is logged in or a name is not plain.</summary>
    public string ObjectPath(string name)
    {
        var user = UserId;
        if (user == null) throw new IOException("Nobody is logged in to the cloud store.");
        CheckPlainName(user, "user id");
        CheckPlainName(name, "object name");
        return Path.Combine(Root, UserFolder, user, name);
    }

    private static void CheckPlainName(string? value, string what)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 128 || value is "." or ".."
            || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw new ArgumentException($"The {what} '{value}' is not a plain name of letters, digits, '_', '-' and '.'.");
    }
}
