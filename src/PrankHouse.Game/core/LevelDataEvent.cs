/// <summary>Attempts left of an event level. The list of these is kept empty; it is stored so the record keeps its layout.</summary>
[Serializable]
public class LevelDataEvent
{
    public int AttemptFreeRemain;
    public int AttemptPremiumRemain;
}
