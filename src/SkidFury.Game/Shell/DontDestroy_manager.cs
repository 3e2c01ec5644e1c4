using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>
/// The persistent manager: one per process, made with the first screen and kept across every load.
/// It holds what one screen leaves for the next (game, mode, level, lives, arena settings, battle
/// file) and the advert request flags, and it sends the start-up usage report.
/// </summary>
public sealed class DontDestroy_manager : Behaviour
{
    private static readonly WorldStatic<DontDestroy_manager> Instance = new();

    public static DontDestroy_manager? instances
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public int score_int;
    public int level_text;
    public int level_multi;
    public bool run_inter_status;
    public bool multi_first_run;
    public string filename_multi = "";
    public int time_play_bando;
    public int len_bom;
    public int life_left;
    public int bomb_max;
    public float speed;
    public int di_xuyen;
    public int level;
    public string playing_mode = "";
    public string kind_game = "";
    public bool have_bomb;
    public int ver_int;
    public bool finish_reward_viewed;
    public bool is_Reward_already;
    public bool Reward_co_show_khong;
    public bool show_inter_status;
    public float time_to_load_inter;
    public float time_wait_to_load_Reward;

    /// <summary>Status of the start-up report.</summary>
    public const string LogInStatus = "log_in";

    public override void OnCreate()
    {
        bomb_max = 2;
        len_bom = 1;
        life_left = 3;
        if (Alive(instances))
        {
            // The first screen is shown again: the live manager keeps everything, this copy goes.
            Enabled = false;
            Destroy(gameObject);
        }
        else
        {
            instances = this;
            gameObject.MarkSurvivesLoad();
        }
        if (Settings.GetInt(StoredKeys.bomb) == 1) have_bomb = true;
    }

    public override void OnFirstFrame()
    {
        ver_int = 2;
        StartCoroutine(UsageReport.Send(World, LogInStatus, withDate: true, startUp: true));
        kind_game = GameKinds.skidfury;
        playing_mode = PlayingModes.easy;
        time_play_bando = 0;
        level = StoredKeys.Level(Settings, StoredKeys.max_level);
    }
}
