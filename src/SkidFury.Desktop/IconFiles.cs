using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Desktop;

/// <summary>
/// The app's icon as PNG files for packages, drawn by the game's art code at each size a desktop asks for and
/// laid out as an icon theme lays them out ("64x64/apps/ID.png"), so a package copies the folder as it is.
/// </summary>
public static class IconFiles
{
    /// <summary>The app's id on the desktop: its icon, launcher entry and metainfo are named after it.</summary>
    public const string AppId = "io.github.skidfury.SkidFury";

    /// <summary>Writes every size under <paramref name="themeDir"/> and returns the files written.</summary>
    public static IReadOnlyList<string> Write(string themeDir)
    {
        var written = new List<string>();
        foreach (var side in AppIconArt.Sizes)
        {
            var icon = AppIconArt.Draw(side);
            var path = Path.Combine(themeDir, $"{side}x{side}", "apps", AppId + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngEncoder.Encode(icon.Pixels, icon.Width, icon.Height, 4));
            written.Add(path);
        }
        return written;
    }
}
