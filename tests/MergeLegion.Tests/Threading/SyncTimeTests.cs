/*
 * Checks the shared clock copy: Update replaces time and deltaTime, and both reading the time and
 * updating it throw TimeoutException while another thread holds the write lock.
 */
using utils;

namespace MergeLegion.Tests.Threading;

public class SyncTimeTests
{
    [Fact]
    public void HoldsTheLastCopiedClock()
    {
        SyncTime.Update(12.5f, 0.02f);
        SyncTime.Update(13.0f, 0.5f);
        Assert.Equal(13.0f, SyncTime.time);
        Assert.Equal(0.5f, SyncTime.deltaTime);
    }

    [Fact]
    public void ReadersTimeOutWhileTheClockIsBeingWritten()
    {
        using (LockHolder.HoldWriteLockElsewhere(SyncTime.swLock))
        {
            Assert.Throws<TimeoutException>(() => SyncTime.time);
            Assert.Throws<TimeoutException>(() => SyncTime.Update(1, 1));
        }
        // Disposing the holder has freed the lock, so updates work again.
        SyncTime.Update(1, 1);
        Assert.Equal(1f, SyncTime.deltaTime);
    }
}
