namespace Core;

/// <summary>Reaches a racer's vehicle data object; null once the racer is gone.</summary>
public interface IGetVOData<out T2>
    where T2 : class
{
    T2? GetVoData();
}
