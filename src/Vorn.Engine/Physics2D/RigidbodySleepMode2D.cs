namespace Vorn.Engine.Physics2D;

/// <summary>Whether a 2D body may fall asleep, and whether it begins asleep.</summary>
public enum RigidbodySleepMode2D
{
    NeverSleep = 0,
    StartAwake = 1,
    StartAsleep = 2,
}
