/*
 * Exercises the static save store against real files: saving, reading, clearing, pictures and the
 * deep copier. A save goes through a ".tmp" file and keeps the earlier version as ".bak", and
 * reads fall back to that copy when the main file cannot be used. The last argument of the store's
 * path-based calls decides how the path is taken: true places the name in the host's data folder,
 * false uses the path as given. Failed reads return null, whereas failed writes throw to the
 * caller.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Core;

/// <summary>The save store: files, the atomic replace with its previous copy, failures, pictures, deep copies.</summary>
public class DataPersistentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host,
    /// and Dispose ends it after the test.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Mirrors where the store puts a name when its last argument is true, so tests can inspect or
    /// damage the file directly.
    /// </summary>
    private string PathOf(string name) => Path.Combine(host.DataFolder, name);

    /// <summary>
    /// An absent file is a normal first start: it gives null and a message naming the file, but no
    /// error. Compare the damaged file further down, which does log one.
    /// </summary>
    [Fact]
    public void A_missing_file_reads_as_no_data_without_an_error()
    {
        Assert.Null(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true));
        Assert.Empty(host.Errors);
        Assert.Contains(host.Messages, m => m.Contains("SettingDataPath"));
    }

    [Fact]
    public void Saving_replaces_the_file_and_keeps_the_previous_copy()
    {
        DataPersistent.SaveData("SettingDataPath", new SettingData { isVip = true }, true);
        // The first save has nothing to preserve, so no ".bak" may appear yet.
        Assert.False(File.Exists(PathOf("SettingDataPath.bak")));
        DataPersistent.SaveData("SettingDataPath", new SettingData { isVip = false, ratedGame = true }, true);

        // The two saves differ in both flags, so ratedGame identifies the second record in the
        // main file and isVip the first one in the copy.
        Assert.True(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true)!.ratedGame);
        Assert.True(DataPersistent.ReadDataExist<SettingData>("SettingDataPath.bak", true)!.isVip);
        Assert.False(File.Exists(PathOf("SettingDataPath.tmp")));
        Assert.Contains("Saving " + host.DataFolder + "/SettingDataPath success!", host.Messages);
    }

    /// <summary>
    /// Level 4 is saved first and ends up in the copy, level 5 in the main file. Whatever happens
    /// to the main file, reading must give 4; a 5 would mean that the damage had no effect.
    /// </summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void An_unreadable_file_falls_back_to_its_previous_copy(string damage)
    {
        DataPersistent.SaveData("LevelDataPath", new LevelDatas { playingLevel = 4 }, true);
        DataPersistent.SaveData("LevelDataPath", new LevelDatas { playingLevel = 5 }, true);
        switch (damage)
        {
            // Cutting to 100 bytes needs a longer file, as the range would throw on a shorter one.
            case "damaged": File.WriteAllBytes(PathOf("LevelDataPath"), File.ReadAllBytes(PathOf("LevelDataPath"))[..100]); break;
            case "empty": File.WriteAllBytes(PathOf("LevelDataPath"), Array.Empty<byte>()); break;
            case "missing": File.Delete(PathOf("LevelDataPath")); break;
        }
        Assert.Equal(4, DataPersistent.ReadDataExist<LevelDatas>("LevelDataPath", true)!.playingLevel);
    }

    [Fact]
    public void A_damaged_file_without_a_previous_copy_is_logged_and_reads_as_no_data()
    {
        File.WriteAllBytes(PathOf("ItemDataPath"), new byte[] { 0, 1, 2, 3 });
        Assert.Null(DataPersistent.ReadDataExist<ItemData>("ItemDataPath", true));
        // Unlike a missing file, one that exists but cannot be decoded logs an error, and exactly
        // one.
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Saving_nothing_leaves_the_file_untouched()
    {
        DataPersistent.SaveData("SettingDataPath", new SettingData { isVip = true }, true);
        var before = File.ReadAllBytes(PathOf("SettingDataPath"));
        // The type argument is spelled out because it cannot be inferred from null.
        DataPersistent.SaveData<SettingData>("SettingDataPath", null, true);
        Assert.Equal(before, File.ReadAllBytes(PathOf("SettingDataPath")));
        // A missing ".bak" shows that the null save stopped before the replace step, not that it
        // wrote the same bytes again.
        Assert.False(File.Exists(PathOf("SettingDataPath.bak")));
    }

    [Fact]
    public void Clearing_deletes_the_file_and_its_previous_copy_and_a_missing_file_is_no_error()
    {
        // Nothing has been saved yet, so this call covers clearing a missing file.
        DataPersistent.ClearData("ItemDataPath", true);
        DataPersistent.SaveData("ItemDataPath", new ItemData(), true);
        // The second save is what creates the ".bak" that clearing must also remove. The pattern
        // below would catch a leftover ".tmp" too.
        DataPersistent.SaveData("ItemDataPath", new ItemData(), true);
        DataPersistent.ClearData("ItemDataPath", true);
        Assert.Empty(Directory.GetFiles(host.DataFolder, "ItemDataPath*"));
        Assert.Null(DataPersistent.ReadDataExist<ItemData>("ItemDataPath", true));
    }

    [Fact]
    public void A_failed_write_reaches_the_caller_and_the_last_good_file_stays()
    {
        DataPersistent.SaveData("SettingDataPath", new SettingData { isVip = true }, true);
        // The temporary file cannot be created: a folder of that name is in the way.
        Directory.CreateDirectory(PathOf("SettingDataPath.tmp"));
        var e = Assert.ThrowsAny<Exception>(() => DataPersistent.SaveData("SettingDataPath", new SettingData(), true));
        // Which of the two exceptions appears depends on how the platform reports opening a folder
        // as a file.
        Assert.True(e is IOException or UnauthorizedAccessException, e.ToString());
        // The failure comes before the main file is replaced, so the earlier record is still
        // readable.
        Assert.True(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true)!.isVip);
    }

    /// <summary>
    /// Relies on the process being bound by the folder's mode bits, which a root user is not.
    /// </summary>
    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_makes_the_save_fail_and_keeps_the_last_good_file()
    {
        DataPersistent.SaveData("SettingDataPath", new SettingData { isVip = true }, true);
        // Read and execute still allow files in the folder to be opened, but without write no
        // entry can be created or renamed, so the save cannot make its temporary file.
        File.SetUnixFileMode(host.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Write permission is restored even if this assertion fails, so the folder can be
            // worked on again afterwards.
            Assert.ThrowsAny<UnauthorizedAccessException>(() => DataPersistent.SaveData("SettingDataPath", new SettingData(), true));
        }
        finally { File.SetUnixFileMode(host.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        Assert.True(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true)!.isVip);
    }

    [Fact]
    public void A_save_into_a_folder_that_is_a_file_fails_and_reaches_the_caller()
    {
        var notAFolder = PathOf("notAFolder");
        File.WriteAllText(notAFolder, "a file");
        // The parent of this path is a regular file, so nothing can be created beneath it. Reading
        // the same path gives null instead of throwing.
        var path = Path.Combine(notAFolder, "SettingDataPath");
        Assert.ThrowsAny<IOException>(() => DataPersistent.SaveData(path, new SettingData(), false));
        Assert.Equal("a file", File.ReadAllText(notAFolder));
        Assert.Null(DataPersistent.ReadDataExist<SettingData>(path, false));
    }

    [Fact]
    public void A_file_larger_than_any_record_is_not_read()
    {
        var bytes = NrbfEncoder.Encode(new SettingData());
        using (var f = File.Create(PathOf("SettingDataPath")))
        {
            f.Write(bytes);
            // Extends the file to one byte over the limit. It still begins with a valid record, so
            // it is the size that is being tested.
            f.SetLength(DataPersistent.MaxFileBytes + 1);
        }
        Assert.Null(DataPersistent.ReadDataExist<SettingData>("SettingDataPath", true));
        Assert.Single(host.Errors);
    }

    /// <summary>
    /// The stream overload takes ownership: it closes the stream it is given, so callers cannot
    /// read from it again.
    /// </summary>
    [Fact]
    public void Reading_a_stream_closes_it()
    {
        var stream = new MemoryStream(NrbfEncoder.Encode(new UserProfile { day = 9 }));
        Assert.Equal(9, DataPersistent.ReadDataExist<UserProfile>(stream)!.day);
        Assert.False(stream.CanRead);
    }

    /// <summary>
    /// The false argument decides this, not the location: the path is already complete, and the
    /// file is read back through the same path.
    /// </summary>
    [Fact]
    public void A_path_outside_the_save_folder_is_used_unchanged()
    {
        var path = Path.Combine(host.DataFolder, "elsewhere.bin");
        DataPersistent.SaveData(path, new UserProfile { day = 3 }, false);
        Assert.Equal(3, DataPersistent.ReadDataExist<UserProfile>(path, false)!.day);
    }

    [Fact]
    public void Pictures_are_saved_as_png_and_read_back_at_their_own_size()
    {
        var picture = new Texture2D(3, 2);
        // The two coloured pixels sit in opposite corners and differ in every channel, so a
        // flipped image or swapped channels would show up in the pixel comparison. The second also
        // has partial alpha, which must survive.
        picture.SetPixel(0, 0, Color.FromBytes(255, 0, 0, 255));
        picture.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 40));
        DataPersistent.SaveTexture2D("FacebookUserAvatarPath", picture, true);

        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(PathOf("FacebookUserAvatarPath"))[..4]);
        // The 180 by 180 passed here does not scale the result; the size stored in the file, 3 by
        // 2, wins.
        var back = DataPersistent.ReadTexture2D("FacebookUserAvatarPath", 180, 180, true)!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void A_damaged_picture_reads_as_none()
    {
        DataPersistent.SaveTexture2D("FacebookUserAvatarPath", new Texture2D(4, 4), true);
        var bytes = File.ReadAllBytes(PathOf("FacebookUserAvatarPath"));
        // XOR with 0xFF inverts all eight bits, so the byte is certain to change whatever it held.
        bytes[40] ^= 0xFF;
        File.WriteAllBytes(PathOf("FacebookUserAvatarPath"), bytes);
        Assert.Null(DataPersistent.ReadTexture2D("FacebookUserAvatarPath", 180, 180, true));
        // A missing picture gives the same null as a damaged one.
        Assert.Null(DataPersistent.ReadTexture2D("NoSuchPicture", 180, 180, true));
    }

    [Fact]
    public void A_copy_is_deep_and_equal()
    {
        var original = SaveFixtures.Combined();
        var copy = ObjectCopier.Clone(original)!;
        // Equality is judged on the encoded bytes, so every value that gets saved is compared
        // without needing Equals on the records.
        Assert.Equal(SaveFixtures.Hex(NrbfEncoder.Encode(original)), SaveFixtures.Hex(NrbfEncoder.Encode(copy)));
        // Changes a nested dictionary and a nested list element in the copy. If either were shared
        // with the original, its 1250 coins or 3 stars would change as well.
        copy.item.datas[ItemID.Coin] = 1;
        copy.level.levelDatas[0].star = 0;
        Assert.Equal(1250, original.item.datas[ItemID.Coin]);
        Assert.Equal(3, original.level.levelDatas[0].star);
    }

    [Fact]
    public void Copying_needs_a_serializable_type_and_a_null_copies_to_null()
    {
        var e = Assert.Throws<ArgumentException>(() => ObjectCopier.Clone(new NotARecord()));
        Assert.Equal("source", e.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("The type must be serializable.", e.Message);
        Assert.Null(ObjectCopier.Clone<SettingData>(null));
    }

    /// <summary>
    /// Has no Serializable attribute, which is what makes Clone refuse it.
    /// </summary>
    private sealed class NotARecord
    {
    }
}
