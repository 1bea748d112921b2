/// <summary>The three level-up kinds; stored in the save file as Int32.</summary>
public enum LEVELUP_TYPE
{
    None = -1,
    SPEED = 0,
    REWARD = 1,
    BOOST = 2,
}
