namespace Curbside.Services.Promo.Bridge;

/// <summary>
/// The device side of the bridge as the game's bridge code sees it: attaching the calling thread, the application's
/// current activity, and classes of the application found by their full name, whose static methods can be called.
/// On the desktop <see cref="DesktopBridgeHost"/> stands in for it.
/// </summary>
public interface IDeviceBridgeHost
{
    /// <summary>Attaches the calling thread to the device runtime; a negative result is a failure.</summary>
    int AttachCurrentThread();

    /// <summary>The application's current activity; null when there is none yet.</summary>
    object? CurrentActivity { get; }

    /// <summary>The class called <paramref name="fullName"/>, or null when the application has none of that name.</summary>
    IBridgeClass? FindClass(string fullName);
}
