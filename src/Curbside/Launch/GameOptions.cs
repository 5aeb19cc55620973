using Curbside.Engine.Hosting;
using Curbside.Game;

namespace Curbside.Launch;

/// <summary>
/// Everything the game was started with: what the engine's hosts read (<see cref="HostOptions"/>), what the game
/// reads (<see cref="Game"/>), and what the app does at exit. Parsed and checked once by <see cref="GameCommandLine"/>.
/// </summary>
public sealed record GameOptions : HostOptions
{
    /// <summary>The game's own options (a level to open, the autopilot, the ad networks).</summary>
    public LaunchOptions Game { get; init; } = new();

    /// <summary>Print every saved key and its value as one JSON object on stdout at exit.</summary>
    public bool PrintState { get; init; }
}
