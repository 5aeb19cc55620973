using Curbside.Engine.Diagnostics;
using Curbside.Services.Promo.Bridge;

namespace Curbside.Game.Promo;

/// <summary>The package lister's toasts while the game has no toast layer to show them in: each goes to the log as a line.</summary>
public sealed class LogToastSink(DiagnosticLog log) : IToastSink
{
    public void Show(string text, int length) => log.Info("Toast: " + text);

    public void Cancel() => log.Info("Toast withdrawn");
}
