using System.Globalization;
using Brio.Core;

namespace Pell;

/// <summary>The settings of one level, or of a run of levels starting at <see cref="fromLevel"/>.</summary>
[Serializable]
public class LevelInfo
{
    public int fromLevel;
    public List<ItemID> decorItems = new();
    public List<ItemID> tutItems = new();
    public List<string> tutMessages = new();
    public List<AnimationClipName> dogStates = new();
    public List<ItemID> routineItems = new();
    public List<ItemID> prankObjectives = new();
    public List<int> PrankScores = new();

    /// <summary>The score of an objective: the entry of <see cref="PrankScores"/> at the objective's first place in <see cref="prankObjectives"/>.</summary>
    public int GetPrankScore(ItemID itemID) => PrankScores[prankObjectives.IndexOf(itemID)];

    // The choices offered while the lists are authored: what the house of this entry holds.
    public List<ItemID> DecorItems => HouseItems();
    public List<ItemID> TutItems => HouseItems();
    public List<ItemID> RoutineItems => HouseItems();
    public List<ItemID> PrankObjectives => LevelManager.Instance?.GetLevelPrefab(fromLevel)?.allPrankObjectiveIDs ?? new List<ItemID>();

    /// <summary>The dog's behaviours its skin offers: the animation names of the dog skin's tasks of priority 0.</summary>
    public List<AnimationClipName> DogStates
    {
        get
        {
            var skin = GameAssetsManager.GetSkin(ItemID.Skin_BullDog_0);
            return skin == null ? new List<AnimationClipName>() : GameAssetsManager.Kits.DogTaskNames(skin).ToList();
        }
    }

    public bool IsMatch(string searchString) => searchString == fromLevel.ToString(CultureInfo.InvariantCulture);

    private List<ItemID> HouseItems() => LevelManager.Instance?.GetLevelPrefab(fromLevel)?.allItemIDs ?? new List<ItemID>();
}
