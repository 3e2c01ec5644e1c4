namespace SkidFury.Protocol;

/// <summary>The report service's addresses, relative to the services' base address.</summary>
public static class ReportRoutes
{
    public const string Folder = "Common_cfg/";

    /// <summary>Where a usage report is posted.</summary>
    public const string Report = Folder + "0_send_result.php";

    public const string SwitchFileName = "0_skidfury_check_bomb.txt";

    /// <summary>The remote switch file the game fetches at start.</summary>
    public const string SwitchFile = Folder + SwitchFileName;
}
