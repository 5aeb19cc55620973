namespace Curbside.Tests.Shared;

/// <summary>A table of cases that runs only where dbus-daemon is installed, like <see cref="SessionBusFactAttribute"/>.</summary>
internal sealed class SessionBusTheoryAttribute : TheoryAttribute
{
    public SessionBusTheoryAttribute()
    {
        if (SessionBus.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed, so no session bus can be started.";
        }
    }
}
