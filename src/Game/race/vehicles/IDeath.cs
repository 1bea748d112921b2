namespace Core;

/// <summary>Whether a racer is out of the race.</summary>
public interface IDeath
{
    bool GetIsDeath();
}
