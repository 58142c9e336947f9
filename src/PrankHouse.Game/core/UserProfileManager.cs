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
            // When the new profile cannot be saved the game plays on with it in memory, and still counts the day.
            try { Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"{UserProfileManagerDataPath} could not be saved ({e.Message}); the game plays on with the profile in memory.");
            }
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
            try
            {
                scheduleTask.Start();
                Save();
            }
            catch
            {
                // Not saved: the day is not counted, so the next start counts it.
                userProfile.day--;
                throw;
            }
        }
    }

    public void Save() => DataPersistent.SaveData(UserProfileManagerDataPath, userProfile, true);

    public void Clear() => DataPersistent.ClearData(UserProfileManagerDataPath, true);
}
