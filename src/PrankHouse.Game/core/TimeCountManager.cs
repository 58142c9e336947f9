using PrankHouse.Platform.Engine;

/// <summary>A stopwatch on game time. Its owner creates it; both marks are 0 until set.</summary>
public class TimeCountManager
{
    public float m_fStartTime;
    public float m_fPauseTime;

    public void Start() => m_fStartTime = Time.GameTime;

    public void Pause() => m_fPauseTime = Time.GameTime;

    public float TimePassed => Time.GameTime - m_fStartTime - m_fPauseTime;
}
