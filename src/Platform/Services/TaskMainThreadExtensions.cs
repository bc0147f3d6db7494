using SugarLane.Platform.Hosting;
using SugarLane.Platform.Threading;

namespace SugarLane.Platform.Services;

public static class TaskMainThreadExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main loop (the next frame's hand-off) once the task has ended, however it ended.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);

        // The queue is the caller's run's, taken now on the main loop. Posted from the completing thread itself, so
        // whoever waits for that thread to go idle also sees the post.
        var queue = GameHost.Current.MainThread;
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
