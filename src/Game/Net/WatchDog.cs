using Holdout.Engine.Core;

namespace Holdout.Game.Net;

/// <summary>
/// Gives up a match left in the background: after the timeout it resumes message processing and disconnects.
/// The waiting happens on a background thread; the work is posted to the world's main thread.
/// </summary>
public sealed class WatchDog
{
    private CancellationTokenSource? cancel;
    private Thread? thread;

    public bool Running => cancel != null;

    /// <summary>Starts waiting; a running watchdog is stopped first.</summary>
    public void Start(World world, ISession session, TimeSpan timeout)
    {
        Stop();
        var token = new CancellationTokenSource();
        cancel = token;
        thread = new Thread(() =>
        {
            if (token.Token.WaitHandle.WaitOne(timeout)) return;
            world.Post(() =>
            {
                if (token.IsCancellationRequested) return;
                session.IsMessageQueueRunning = true;
                session.Disconnect();
            });
        })
        { IsBackground = true, Name = "watchdog" };
        thread.Start();
    }

    /// <summary>Interrupts the wait; a disconnect already posted but not yet run is dropped too.</summary>
    public void Stop()
    {
        cancel?.Cancel();
        cancel = null;
        thread = null;
    }
}
