namespace SkidFury.Protocol;

/// <summary>The relay's addresses, relative to the services' base address: six form operations in one folder, whose stored files are also read plainly there.</summary>
public static class RelayRoutes
{
    public const string Folder = "bomber_file/";
    public const string WriteOver = "bomber_write_over.php";
    public const string Append = "bomber_keep_then_insert.php";
    public const string ReadAndEmpty = "bomber_read_then_empty.php";
    public const string EmptyFour = "bomber_empty_4_file.php";
    public const string BattleFirst = "bomber_read_battle_first.php";
    public const string BattleContinue = "bomber_read_battle_conti.php";
}
