namespace Curbside.Tests.Shared;

/// <summary>Runs only where dbus-daemon is installed (test.sh installs it); skipped with a reason elsewhere.</summary>
internal sealed class SessionBusFactAttribute : FactAttribute
{
    public SessionBusFactAttribute()
    {
        if (SessionBus.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed, so no session bus can be started.";
        }
    }
}
