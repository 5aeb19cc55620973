using System.Runtime.InteropServices;

namespace Curbside.Composition;

/// <summary>The signal handlers of one run, given back together.</summary>
internal sealed class SignalRegistrations(params PosixSignalRegistration[] registrations) : IDisposable
{
    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }
}
