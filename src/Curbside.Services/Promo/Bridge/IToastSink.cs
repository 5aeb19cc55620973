namespace Curbside.Services.Promo.Bridge;

/// <summary>Where the package lister's short on-screen messages go: the game's toast layer.</summary>
public interface IToastSink
{
    /// <summary>Shows <paramref name="text"/> briefly; <paramref name="length"/> is the caller's length code (the bridge passes 5).</summary>
    void Show(string text, int length);

    /// <summary>Withdraws the message shown, if any.</summary>
    void Cancel();
}
