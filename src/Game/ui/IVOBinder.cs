namespace Core;

/// <summary>Marks a value object that binds its values into UI objects.</summary>
public interface IVOBinder
{
}
