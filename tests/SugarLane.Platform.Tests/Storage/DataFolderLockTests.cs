using System.Diagnostics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Storage;

/// <summary>Only one game plays from a data folder at a time; the lock goes with the process that held it.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_open_is_refused_while_the_first_holds_the_folder_and_taken_once_it_lets_go()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryAcquire(_folder.Path));

        first.Dispose();
        using var second = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_held_by_another_process_is_refused_and_freed_when_that_process_is_killed()
    {
        if (!File.Exists("/usr/bin/flock"))
        {
            return;
        }

        // flock(1) takes the same kind of lock .NET takes for FileShare.None on Unix, in a process of its own.
        var path = Path.Combine(_folder.Path, DataFolderLock.FileName);
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["--exclusive", "--no-fork", path, "sleep", "60"]))!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            DataFolderLock? taken;
            while ((taken = DataFolderLock.TryAcquire(_folder.Path)) is not null && DateTime.UtcNow < deadline)
            {
                // flock has not taken it yet.
                taken.Dispose();
                Thread.Sleep(20);
            }

            Assert.Null(taken);
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }

        using var after = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_throws_rather_than_reads_as_taken()
    {
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(Path.Combine(_folder.Path, "missing")));
    }
}
