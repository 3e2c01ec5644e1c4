using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace SkidFury.Engine;

/// <summary>
/// The folder everything of an install is written under. Deleted while the app runs, it is made again by the
/// next write that needs a folder in it; the first writer to find it gone says so in the log, once, and
/// <see cref="Remade"/> tells whoever keeps files open there (the log, the services) to open them afresh.
/// </summary>
public sealed class DataFolder
{
    private readonly object _gate = new();
    public DataFolder(string root, ILogger? log = null)
    {
        Root = Path.GetFullPath(root);
        Log = log ?? NullLogger.Instance;
        _made = Directory.Exists(Root);
    }

    // Once made, a missing folder was deleted; before, it is only not made yet.
    private volatile bool _made;

    public string Root { get; }

    /// <summary>Settable, since the log file itself lives in this folder and is opened through it.</summary>
    public ILogger Log { get; set; }

    /// <summary>Raised, on the thread that found it gone, once the folder has been made again; handlers return at once.</summary>
    public event Action? Remade;

    /// <summary>Makes <paramref name="folder"/> when it is missing, and the data folder with it.</summary>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">Making it is not allowed.</exception>
    public void Ensure(string folder)
    {
        if (Directory.Exists(folder))
        {
            if (Path.GetFullPath(folder).StartsWith(Root, StringComparison.Ordinal)) _made = true;
            return;
        }
        bool remade;
        lock (_gate)
        {
            remade = _made && !Directory.Exists(Root);
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(Root);
            _made = true;
        }
        if (!remade) return;
        // First, so the line below lands in a log file opened afresh.
        Remade?.Invoke();
        Log.LogWarning("The data folder {Root} was deleted while the app ran; made it again.", Root);
    }

    /// <summary>As <see cref="Ensure"/> for the folder a file goes in.</summary>
    public void EnsureFor(string file) => Ensure(Path.GetDirectoryName(Path.GetFullPath(file))!);
}
