namespace Curbside.Services.Vibration;

/// <summary>The device's vibration: one standard pulse per request. The duration is passed on but need not change the pulse.</summary>
public interface IVibration
{
    void Vibrate(long milliseconds);
}
