using Brio.Core;

/// <summary>
/// The player's switches. Every write saves the record, changed or not; the sound and music switches also set
/// the audio manager's volumes.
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
        set { settingData.enableVibrate = value; Save(); }
    }

    public bool enableSoundFx
    {
        get => settingData.enableSoundFx;
        set
        {
            settingData.enableSoundFx = value;
            Save();
            var audio = UserData.Audio;
            if (audio != null) audio.soundVolume = value ? 1f : 0f;
        }
    }

    public bool enableMusic
    {
        get => settingData.enableMusic;
        set
        {
            settingData.enableMusic = value;
            Save();
            var audio = UserData.Audio;
            if (audio != null) audio.musicVolume = value ? 1f : 0f;
        }
    }

    public bool enableDigit
    {
        get => settingData.enableDigit;
        set
        {
            settingData.enableDigit = value;
            OnEnableDigit.Invoke(value);
            Save();
        }
    }

    public bool enableAds
    {
        get => settingData.enableAds;
        set { settingData.enableAds = value; Save(); }
    }

    public bool isVip
    {
        get => settingData.isVip;
        set { settingData.isVip = value; Save(); }
    }

    public bool ratedGame
    {
        get => settingData.ratedGame;
        set { settingData.ratedGame = value; Save(); }
    }

    public void BackupToSever(Action<bool> callback) => UserData.Cloud(store => store.PushLocalFile(SettingDataPath, callback), callback);

    public void RestoreFromServer(Action<bool> callback) => UserData.Cloud(store => store.GetLocalFile(SettingDataPath, callback), callback);
}
