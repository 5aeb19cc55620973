namespace Curbside.Game.Tests.Ads.Fakes;

/// <summary>Raises a network report on a thread of its own, as a real ad client does, and waits until it was raised.</summary>
internal static class OffThread
{
    public static int LastThreadId { get; private set; }

    public static void Run(Action report)
    {
        Exception? failure = null;
        var t = new Thread(() =>
        {
            LastThreadId = Environment.CurrentManagedThreadId;
            try
            {
                report();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        t.Start();
        t.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("a report handler threw on the network thread", failure);
        }
    }
}
