using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// The install's folders as <see cref="DataFolder"/>s, one per root (<see cref="AppFolders.Roots"/>): each is made
/// again on its own when deleted, and tells only those who keep files in it.
/// </summary>
public sealed class DataFolders
{
    private readonly DataFolder[] _folders;

    public DataFolders(AppFolders folders, ILogger? log = null)
    {
        _folders = folders.Roots.Select(root => new DataFolder(root, log)).ToArray();
    }

    public IReadOnlyList<DataFolder> All => _folders;

    /// <summary>Settable, since the log file itself lives in one of the folders and is opened through it.</summary>
    public ILogger Log
    {
        set
        {
            foreach (var folder in _folders) folder.Log = value;
        }
    }

    /// <summary>The folder that holds <paramref name="path"/>, or null for a path outside all of them.</summary>
    public DataFolder? For(string path) => _folders.FirstOrDefault(f => AppFolders.Holds(f.Root, path));

    /// <summary>Makes the folder <paramref name="file"/> goes in, through the folder that holds it.</summary>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">Making it is not allowed.</exception>
    public void EnsureFor(string file)
    {
        if (For(file) is { } folder) folder.EnsureFor(file);
        else Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
    }
}
