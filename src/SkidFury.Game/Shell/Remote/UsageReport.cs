using System.Collections;
using System.Globalization;
using SkidFury.Engine;
using SkidFury.Protocol;

namespace SkidFury.Game.Shell;

/// <summary>
/// The usage report: one form POST to the report service when the app starts and when some games
/// start. The answer is not read and a failed report is simply lost. The player can turn reports off on the
/// options board (<see cref="GameOptions.UsageReports"/>).
/// </summary>
public static class UsageReport
{
    public const string Path = ReportRoutes.Report;
    public const string GameName = "skidfury-android";
    public const string DateFormat = "yyyy-MM-dd/HH:mm:ss";

    /// <summary>The form, fields in the order the service expects.</summary>
    public static List<KeyValuePair<string, string>> Form(string userId, int version, string? date, string status)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", userId),
            new("version", version.ToString(CultureInfo.InvariantCulture)),
        };
        if (date is not null) form.Add(new("date", date));
        form.Add(new("status", status));
        form.Add(new("game_name", GameName));
        return form;
    }

    /// <summary>A new install identifier: local time "yyyyMMddHHmmss" then 1 to 999 without leading zeros.</summary>
    public static string NewUserId(DateTimeOffset localNow, IRandomSource random) =>
        localNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)
        + random.Range(1, 1000).ToString(CultureInfo.InvariantCulture);

    /// <summary>The report as a coroutine of its sender; it ends when the request completes.</summary>
    public static IEnumerator Send(GameWorld world, string status, bool withDate, bool startUp = false)
    {
        // Off means nothing at all: no identifier made, no request.
        if (!GameOptions.UsageReports(world)) yield break;
        var settings = world.Settings;
        if (startUp && settings.GetString(StoredKeys.user_id) == "")
            settings.SetString(StoredKeys.user_id, NewUserId(world.Clock.GetLocalNow(), world.Random));

        var date = withDate ? world.Clock.GetLocalNow().ToString(DateFormat, CultureInfo.InvariantCulture) : null;
        var version = DontDestroy_manager.Of(world)?.ver_int ?? 0;
        var form = Form(settings.GetString(StoredKeys.user_id), version, date, status);
        var request = world.Web.PostForm(world.Get<GameConfig>().ReportBaseUrl + Path, form);
        yield return request;
    }
}
