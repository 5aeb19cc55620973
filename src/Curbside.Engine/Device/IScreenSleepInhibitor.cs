namespace Curbside.Engine.Device;

/// <summary>Keeps the screen from blanking while held.</summary>
public interface IScreenSleepInhibitor
{
    bool Inhibited { get; }

    void Inhibit();

    void Release();
}
