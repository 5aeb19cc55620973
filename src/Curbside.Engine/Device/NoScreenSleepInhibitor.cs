namespace Curbside.Engine.Device;

/// <summary>For runs without a desktop: remembers the request and does nothing.</summary>
public sealed class NoScreenSleepInhibitor : IScreenSleepInhibitor
{
    public bool Inhibited { get; private set; }

    public void Inhibit() => Inhibited = true;

    public void Release() => Inhibited = false;
}
