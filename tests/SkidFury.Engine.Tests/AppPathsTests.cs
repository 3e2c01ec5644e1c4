namespace SkidFury.Engine.Tests;

public class AppPathsTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "skidfury-paths");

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
    public void Profile_names_that_could_leave_the_data_folder_are_rejected(string profile)
    {
        Assert.Throws<ArgumentException>(() => new AppPaths(Root, profile));
    }

    [Theory]
    [InlineData("default")]
    [InlineData("player-2")]
    [InlineData("a.b")]
    [InlineData("...")]
    public void Valid_profile_stays_inside_the_data_folder(string profile)
    {
        var paths = new AppPaths(Root, profile);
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
}
