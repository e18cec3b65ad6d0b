namespace Vorn.Engine;

/// <summary>Waits the given scaled seconds; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    // The saved-game code reads this private field by name.
    private float m_Seconds;

    public WaitForSeconds(float seconds) => m_Seconds = seconds;

    public float Seconds => m_Seconds;
}
