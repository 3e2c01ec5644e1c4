namespace SkidFury.Services.Relay;

/// <summary>
/// Where the local store's journal and snapshot files are created. The one seam between the store and the disk, so a
/// test can make the disk fill up and free again without needing one of its own.
/// </summary>
public class RelayDisk
{
    /// <summary>A new file for writing (an existing one is emptied); readers may open it meanwhile.</summary>
    public virtual FileStream Create(string path, int bufferSize) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize);
}
