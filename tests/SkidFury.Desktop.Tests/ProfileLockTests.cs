/*
 * Checks the contract of ProfileLock on a temporary data folder: TryTake gives a lock, or null
 * while another holder has the same profile, and disposing the lock frees it. Retake restores a
 * held lock after its file has gone.
 */
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine;

namespace SkidFury.Desktop.Tests;

/// <summary>One window per profile: the lock is the operating system's, so a second open of it fails as a second process's would.</summary>
public sealed class ProfileLockTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skidfury-lock-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_profile_held_by_one_lock_cannot_be_taken_by_another_until_it_is_let_go()
    {
        var paths = new AppPaths(_dataDir, "alice");
        using (var first = ProfileLock.TryTake(paths))
        {
            Assert.NotNull(first);
            Assert.Null(ProfileLock.TryTake(paths));
            // Another profile is another lock.
            using var other = ProfileLock.TryTake(new AppPaths(_dataDir, "bob"));
            Assert.NotNull(other);
        }
        using var again = ProfileLock.TryTake(paths);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_whose_folder_was_deleted_is_taken_again_on_a_fresh_file()
    {
        var paths = new AppPaths(_dataDir, "alice");
        var log = new FakeLogger();
        using var held = ProfileLock.TryTake(paths)!;
        // Removes the locked file together with its folder, so the lock still held no longer
        // guards anything a new TryTake would open.
        Directory.Delete(paths.ProfileDir, recursive: true);

        held.Retake(log);

        Assert.True(File.Exists(Path.Combine(paths.ProfileDir, ProfileLock.FileName)));
        // Null here shows that the held lock now covers the new file, not just that a file exists.
        Assert.Null(ProfileLock.TryTake(paths));
        Assert.Empty(log.Collector.GetSnapshot());
    }
}
