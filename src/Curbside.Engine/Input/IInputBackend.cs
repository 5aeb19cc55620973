namespace Curbside.Engine.Input;

/// <summary>Where input comes from: the window's devices, or a script in tests. Polled once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Writes the devices' state into <paramref name="snapshot"/>, which has been cleared.</summary>
    void Poll(InputSnapshot snapshot);
}
