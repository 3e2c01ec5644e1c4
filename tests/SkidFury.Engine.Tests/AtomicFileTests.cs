/*
 * Checks that AtomicFile either replaces a file whole or leaves the folder as it was; xUnit builds
 * the class anew for each test, so each has its own temporary folder.
 */
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_nothing_beside_it()
    {
        var path = _dir.File("f.txt");
        AtomicFile.WriteAllText(path, "old");

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            // Some bytes reach the stream before the throw, so this covers a write that dies half
            // way.
            s.Write("half"u8);
            throw new InvalidOperationException("the value would not serialise");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_rename_onto_a_folder_fails_and_leaves_no_temporary_file()
    {
        var path = _dir.File("f.txt");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        // GetFiles skips folders, so the one standing at the target path is not counted.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }
}
