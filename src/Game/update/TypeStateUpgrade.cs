namespace Core;

/// <summary>States of the legacy update machine.</summary>
public enum TypeStateUpgrade
{
    LocalXML = 0,
}
