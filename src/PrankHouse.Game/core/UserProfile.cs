/// <summary>The player's name and the number of distinct days played. Saved in "UserProfileManagerDataPath".</summary>
[Serializable]
public class UserProfile
{
    public string playerName = "NoName";
    public int day = 1;
}
