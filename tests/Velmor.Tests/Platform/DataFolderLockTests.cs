/*
 * Checks that DataFolderLock gives a folder to one holder at a time. A null result has two
 * meanings, told apart by the out values: held means another holder has it, while a problem means
 * the lock could not be made.
 */
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public sealed class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndFreeAgainWhenReleased()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryAcquire(folder.path, out bool held, out var problem);
        Assert.NotNull(first);
        Assert.False(held);
        Assert.Null(problem);

        // A second attempt is refused even within the same process.
        Assert.Null(DataFolderLock.TryAcquire(folder.path, out held, out problem));
        Assert.True(held);
        Assert.Null(problem);

        first!.Dispose();
        using var second = DataFolderLock.TryAcquire(folder.path, out held, out _);
        Assert.NotNull(second);
    }

    [Fact]
    public void AFolderWhereNoLockFileCanBeMadeIsNotHeldByAnyone()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.path, "not-there");

        Assert.Null(DataFolderLock.TryAcquire(missing, out bool held, out var problem));
        Assert.False(held);
        Assert.NotNull(problem);
    }
}
