namespace AnchorDrift.Engine.Device;

/// <summary>The device's vibration motor: one buzz of the platform's fixed length per call.</summary>
public interface IVibration
{
    void Vibrate();
}
