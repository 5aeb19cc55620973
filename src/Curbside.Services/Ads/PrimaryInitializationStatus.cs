namespace Curbside.Services.Ads;

/// <summary>What the primary network reports when its initialisation has finished.</summary>
public sealed record PrimaryInitializationStatus(bool IsReady, string Description);
