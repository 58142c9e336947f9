using Brio.Core;

/// <summary>
/// The player's switches. Every write saves the record, changed or not; the sound and music switches also set
/// the audio manager's volumes. A write that cannot be saved is undone and its error reaches the caller.
/// </summary>
public class SettingManager : PrankHouse.Platform.Engine.Behaviour
{
    public const string SettingDataPath = "SettingDataPath";

    /// <summary>Authored in the scene; the setters do not raise them.</summary>
    public CallbackList OnEnableVibrateChange = new();
    public CallbackList OnEnableSoundFxChange = new();
    public CallbackList OnEnableMusicChange = new();
    /// <summary>Raised by every write of <see cref="enableDigit"/>, before the save.</summary>
    public CallbackList<bool> OnEnableDigit = new();
    /// <summary>The player's record; null until <see cref="Load"/> has run.</summary>
    public SettingData settingData = null!;

    public void Load()
    {
        settingData = DataPersistent.ReadDataExist<SettingData>(SettingDataPath, true)!;
        if (settingData == null)
        {
            settingData = new SettingData();
            Save();
        }
    }

    public void Save() => DataPersistent.SaveData(SettingDataPath, settingData, true);

    /// <summary>Deletes the save file; the record in memory stays.</summary>
    public void Clear() => DataPersistent.ClearData(SettingDataPath, true);

    public bool enableVibrate
    {
        get => settingData.enableVibrate;
        set => SaveSwitch(ref settingData.enableVibrate, value);
    }

    public bool enableSoundFx
    {
        get => settingData.enableSoundFx;
        set
        {
            SaveSwitch(ref settingData.enableSoundFx, value);
            var audio = UserData.Audio;
            if (audio != null) audio.soundVolume = value ? 1f : 0f;
        }
    }

    public bool enableMusic
    {
        get => settingData.enableMusic;
        set
        {
            SaveSwitch(ref settingData.enableMusic, value);
            var audio = UserData.Audio;
            if (audio != null) audio.musicVolume = value ? 1f : 0f;
        }
    }

    public bool enableDigit
    {
        get => settingData.enableDigit;
        set
        {
            bool old = settingData.enableDigit;
            settingData.enableDigit = value;
            OnEnableDigit.Invoke(value);
            try
            {
                Save();
            }
            catch
            {
                // The listeners heard the new value before the save; they hear the old one again.
                settingData.enableDigit = old;
                OnEnableDigit.Invoke(old);
                throw;
            }
        }
    }

    public bool enableAds
    {
        get => settingData.enableAds;
        set => SaveSwitch(ref settingData.enableAds, value);
    }

    public bool isVip
    {
        get => settingData.isVip;
        set => SaveSwitch(ref settingData.isVip, value);
    }

    public bool ratedGame
    {
        get => settingData.ratedGame;
        set => SaveSwitch(ref settingData.ratedGame, value);
    }

    // Sets a switch and saves; when the save fails the switch goes back to what it was (and is on disk).
    private void SaveSwitch(ref bool setting, bool value)
    {
        bool old = setting;
        setting = value;
        try
        {
            Save();
        }
        catch
        {
            setting = old;
            throw;
        }
    }

    public void BackupToSever(Action<bool> callback) => UserData.Cloud(store => store.PushLocalFile(SettingDataPath, callback), callback);

    public void RestoreFromServer(Action<bool> callback) => UserData.Cloud(store => store.GetLocalFile(SettingDataPath, callback), callback);
}
