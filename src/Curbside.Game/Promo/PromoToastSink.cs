using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Services.Promo.Bridge;

namespace Curbside.Game.Promo;

/// <summary>
/// The package lister's short messages, shown in the run's toast layer (as news, above everything); withdrawing one
/// clears the layer. A run without a toast layer (a bare test run) writes them to the log instead.
/// </summary>
public sealed class PromoToastSink(Runtime runtime) : IToastSink
{
    public void Show(string text, int length)
    {
        if (ToastLayer.Of(runtime) is { } layer)
        {
            layer.Show(text, ToastKind.Info);
        }
        else
        {
            runtime.Log.Info("Toast: " + text);
        }
    }

    public void Cancel() => ToastLayer.Of(runtime)?.Clear();
}
