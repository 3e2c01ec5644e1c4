/*
 * Checks that AppPaths keeps a profile's files within the data folder and that EnsureWritable
 * tells a usable folder from an unusable one. Names are judged in the constructor, while the
 * folder is tried only when EnsureWritable is called. The tests that touch the disk use a fresh
 * random name and remove it in a finally block.
 */
namespace SkidFury.Engine.Tests;

public class AppPathsTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "skidfury-paths");

    /// <summary>
    /// Backslashes are refused on every system, including those where they are ordinary characters
    /// in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../escape")]
    [InlineData("a\\b")]
    [InlineData("..\\escape")]
    [InlineData("/abs")]
    [InlineData("nul\0l")]
    [InlineData("line\nbreak")]
    [InlineData("ppppppppppppppppppppppppppppppppppppppppppppppppppppppppppppppppp")] // 65
    public void Profile_names_that_could_leave_the_data_folder_are_rejected(string profile)
    {
        Assert.Throws<ArgumentException>(() => new AppPaths(Root, profile));
    }

    /// <summary>
    /// Three dots are an ordinary name, unlike one or two, which stand for the folder itself and
    /// its parent. Sixty-four characters is the longest name accepted.
    /// </summary>
    [Theory]
    [InlineData("default")]
    [InlineData("player-2")]
    [InlineData("a.b")]
    [InlineData("...")]
    [InlineData("pppppppppppppppppppppppppppppppppppppppppppppppppppppppppppppppp")] // 64
    [InlineData("zoë-✓")]
    public void Valid_profile_stays_inside_the_data_folder(string profile)
    {
        var paths = new AppPaths(Root, profile);
        // The closing separator matters: without it a sibling folder whose name merely begins with
        // the root's name would pass the prefix check.
        var data = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;

        foreach (var p in new[] { paths.ProfileDir, paths.PersistentDataPath, paths.DataPath, paths.SettingsFile })
            Assert.StartsWith(data, Path.GetFullPath(p));
        Assert.Equal(profile, Path.GetFileName(paths.ProfileDir));
    }

    [Fact]
    public void Two_profiles_have_separate_files()
    {
        var a = new AppPaths(Root, "a");
        var b = new AppPaths(Root, "b");
        Assert.NotEqual(a.SettingsFile, b.SettingsFile);
        Assert.NotEqual(a.PersistentDataPath, b.PersistentDataPath);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_not_writable()
    {
        var file = Path.Combine(Path.GetTempPath(), "skidfury-paths-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        try
        {
            // The path is taken by a file, so no folder can be made there. Subclasses of
            // IOException are accepted too.
            Assert.ThrowsAny<IOException>(() => new AppPaths(file).EnsureWritable());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_usable_data_folder_is_made_and_left_with_no_trace_of_the_check()
    {
        var root = Path.Combine(Path.GetTempPath(), "skidfury-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = new AppPaths(root, "p").EnsureWritable();
            Assert.True(Directory.Exists(paths.PersistentDataPath));
            // Only files are looked for, since the folders that were made are meant to stay.
            Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
