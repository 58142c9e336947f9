using Brio.Core;
using PrankHouse.Platform.Engine;

/// <summary>The player's profile; counts the distinct days on which the game was started, through the UserPlayDay task.</summary>
public class UserProfileManager : Singleton<UserProfileManager>
{
    public const string UserProfileManagerDataPath = "UserProfileManagerDataPath";

    public UserProfile userProfile = null!;
    /// <summary>The UserPlayDay task.</summary>
    public ScheduleTask? scheduleTask;

    public void Init()
    {
        userProfile = DataPersistent.ReadDataExist<UserProfile>(UserProfileManagerDataPath, true)!;
        if (userProfile == null)
        {
            userProfile = new UserProfile();
            Save();
        }
        scheduleTask = TimeSchedule.Instance?.GetScheduleTask(ScheduleID.UserPlayDay);
        if (scheduleTask == null)
        {
            // Without the schedule there is nothing to count days by; the count stays as it is.
            Log.Error("No UserPlayDay schedule is defined; the play days are not counted.");
            return;
        }
        if (scheduleTask.IsFinished())
        {
            userProfile.day++;
            scheduleTask.Start();
            Save();
        }
    }

    public void Save() => DataPersistent.SaveData(UserProfileManagerDataPath, userProfile, true);

    public void Clear() => DataPersistent.ClearData(UserProfileManagerDataPath, true);
}
