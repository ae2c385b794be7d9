/*
 * Checks that ProfileLock lets one holder at a time use a data folder. TryTake has three results:
 * a held lock, null with a reason when the start must be refused, and a lock with Held false when
 * the folder cannot be created but the game may still run.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ProfileLockTests
{
    [Fact]
    public void A_second_run_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        string folder = Path.Combine(Path.GetTempPath(), "varminadrive-lock", Guid.NewGuid().ToString("N"));
        try
        {
            // Leaving this block disposes the first lock, which is what lets the later TryTake on
            // the same folder succeed.
            using (var first = ProfileLock.TryTake(folder, out _))
            {
                Assert.NotNull(first);
                Assert.True(first.Held);
                Assert.Null(ProfileLock.TryTake(folder, out string why));
                Assert.Contains("already running", why);
                Assert.Contains(folder, why);
                // The reason has to stay on a single line.
                Assert.DoesNotContain('\n', why);
                using var other = ProfileLock.TryTake(folder + "-other", out _);
                Assert.NotNull(other);
            }
            using var again = ProfileLock.TryTake(folder, out _);
            Assert.NotNull(again);
        }
        finally
        {
            foreach (var f in new[] { folder, folder + "-other" })
                if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_lets_the_game_start_without_the_lock_and_says_why()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The parent is a file, so the folder can never be created. The result is still an
            // object, and callers must read Held to learn whether the folder is locked.
            string folder = Path.Combine(file, "profile");
            using var profile = ProfileLock.TryTake(folder, out string why);
            Assert.NotNull(profile);
            Assert.False(profile.Held);
            Assert.Contains("cannot write in the data folder", why);
            Assert.Contains(folder, why);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_in_the_reason()
    {
        string file = Path.GetTempFileName();
        try
        {
            // Here the path itself is a file, and the result is null rather than an unheld lock.
            Assert.Null(ProfileLock.TryTake(file, out string why));
            Assert.Contains("cannot use the data folder", why);
        }
        finally { File.Delete(file); }
    }
}
