namespace Curbside.Services.Notifications;

/// <summary>A notification as the game hears of it: when it arrives while the game runs, or when the player opens it.</summary>
/// <param name="Id">The identifier its schedule returned.</param>
/// <param name="ChannelId">The channel it was posted on.</param>
/// <param name="Title">Its heading.</param>
/// <param name="Text">Its body.</param>
public sealed record ReceivedNotification(int Id, string ChannelId, string Title, string Text);
