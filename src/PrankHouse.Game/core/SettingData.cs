/// <summary>The player's switches. Saved in "SettingDataPath".</summary>
[Serializable]
public class SettingData
{
    public bool enableVibrate;
    public bool enableSoundFx;
    public bool enableMusic;
    public bool enableDigit;
    public bool enableAds;
    public bool isVip;
    public bool ratedGame;

    public SettingData() => Init();

    /// <summary>Everything on except the VIP flag and the rating answer.</summary>
    public void Init()
    {
        enableVibrate = true;
        enableSoundFx = true;
        enableMusic = true;
        enableDigit = true;
        enableAds = true;
        isVip = false;
        ratedGame = false;
    }
}
