namespace Curbside.Services.Ads;

/// <summary>A primary-network failure report: a code and a message for the log.</summary>
public sealed record AdError(AdErrorCode Code, string Message);
