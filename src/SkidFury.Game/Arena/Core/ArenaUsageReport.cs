using System.Collections;
using System.Globalization;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>The usage report an arena level sends when it starts: the blast length in the persistent manager, then "_bomb".</summary>
public static class ArenaUsageReport
{
    public static string Status(GameWorld world) => (DontDestroy_manager.Of(world)?.len_bom ?? 1).ToString(CultureInfo.InvariantCulture) + "_bomb";

    public static IEnumerator Send(GameWorld world) => UsageReport.Send(world, Status(world), withDate: false);
}
