using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// The home screen: checks once per install, through the remote switch file, whether the arena
/// games are on for this version; when they are it builds the game selection, otherwise it opens
/// the racing menu.
/// </summary>
public sealed class Home_manager : Behaviour
{
    public bool end_wait_get_bomb_status;
    public bool gen_all_status;

    private DontDestroy_manager Manager => DontDestroy_manager.Of(World)
        ?? throw new InvalidOperationException("The home screen needs the persistent manager.");

    public override void OnCreate()
    {
        SoundSwitch.ApplyMenuPause(World);
        if (Settings.GetInt(StoredKeys.bomb) == 0 && !Manager.have_bomb)
            StartCoroutine(RemoteCheck(), "RemoteCheck");
    }

    public override void OnFrame()
    {
        if (Manager.have_bomb)
        {
            if (gen_all_status) return;
            gen_all();
            gen_all_status = true;
        }
        else if (end_wait_get_bomb_status)
        {
            f_skidfury();
        }
    }

    /// <summary>Fetches the switch file (falling back to the local copy) and applies it.</summary>
    private IEnumerator RemoteCheck()
    {
        var config = World.Get<GameConfig>();
        var localCopy = Path.Combine(World.Paths.PersistentDataPath, RemoteSwitch.FileName);
        var fetch = World.Web.Get(config.ReportBaseUrl + RemoteSwitch.Folder + RemoteSwitch.FileName,
            maxBytes: RemoteSwitch.MaxBytes, timeout: config.RemoteCheckTimeout);
        yield return fetch;

        string text;
        if (fetch.Succeeded)
        {
            text = fetch.Text.Trim();
            if (RemoteSwitch.Flaw(fetch.Bytes) is { } flaw)
                Log.LogWarning("Remote switch file not kept as the local copy: {Flaw}.", flaw);
            else
                SaveLocalCopy(localCopy, text);
        }
        else
        {
            Log.LogWarning("Remote switch file not fetched ({Error}); reading the local copy.", fetch.Error);
            var local = World.Web.Get(new Uri(localCopy).AbsoluteUri, maxBytes: RemoteSwitch.MaxBytes);
            yield return local;
            text = local.Succeeded ? local.Text.Trim() : "";
        }

        if (RemoteSwitch.SwitchesArenaOn(text, Manager.ver_int))
        {
            Manager.have_bomb = true;
            Settings.SetInt(StoredKeys.bomb, 1);
        }
        end_wait_get_bomb_status = true;
    }

    private void SaveLocalCopy(string path, string text)
    {
        try
        {
            World.DataFolder.EnsureFor(path);
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError(e, "Could not keep a local copy of the remote switch file.");
        }
    }

    /// <summary>The game selection, built in code; each label takes focus as the icon beside it, which looks like the button.</summary>
    public void gen_all()
    {
        var built = MenuBuilder.Build(World, Selection(), SelectionUnit);
        foreach (var icon in built.Where(o => o.Name.EndsWith("_img", StringComparison.Ordinal)))
            if (built.Find(o => o.Name == icon.Name[..^4]) is { } label)
                label.GetComponent<Button>()!.FocusAs = icon.GetComponent<Button>();
    }

    /// <summary>The selection's icons and texts need this many screen heights across.</summary>
    public const float SelectionWidest = 1f;

    /// <summary>
    /// a = 0.1 H, or on a window narrower than the selection needs, a tenth of what the width allows: a portrait
    /// window shows the selection across its width rather than at the size of the menus' widest row.
    /// </summary>
    public static float SelectionUnit(ScreenMetrics m) => 0.1f * MathF.Min(m.Height, m.Width / SelectionWidest);

    private MenuItem[] Selection() => new[]
    {
        new MenuItem("go_finish", "Prefab_all/button_bg", MenuBuilder.FullScreen, Vector2.Zero),
        new MenuItem("go_lbl", "Prefab_all/button_no_image", new(MenuBuilder.Screen, 2), new(0, 4.2f), "Select Game", 2),
        new MenuItem("go_skidfury_img", "Prefab_all/button_skidfury", new(2, 2), new(-1.1f, 2.2f), OnClick: f_skidfury),
        new MenuItem("go_skidfury", "Prefab_all/button_no_image", new(8, 2), new(4.1f, 2.2f), "Skid Fury", 1, HorizontalAlign.Left, f_skidfury),
        new MenuItem("go_1_player_img", "Prefab_all/button_bomber_1", new(2, 2), new(-1.1f, 0), OnClick: f_single),
        new MenuItem("go_1_player", "Prefab_all/button_no_image", new(8, 2), new(4.1f, 0), "Fizzbang\n1 Player", 1, HorizontalAlign.Left, f_single),
        new MenuItem("go_2_player_img", "Prefab_all/button_bomber_2", new(2, 2), new(-1.1f, -2.2f), OnClick: f_multi),
        new MenuItem("go_2_player", "Prefab_all/button_no_image", new(8, 2), new(4.1f, -2.2f), "Fizzbang 2 Players\nFighting with a friend", 1, HorizontalAlign.Left, f_multi),
    };

    /// <summary>Racing entry.</summary>
    public void f_skidfury()
    {
        Screens.Load(ScreenNames.MainMenu);
        Manager.kind_game = GameKinds.skidfury;
        Manager.level = StoredKeys.Level(Settings, StoredKeys.max_level);
    }

    /// <summary>Single-player arena entry.</summary>
    public void f_single()
    {
        Manager.playing_mode = PlayingModes.classic;
        Manager.level = StoredKeys.Level(Settings, StoredKeys.max_level_bomb);
        Screens.Load(ScreenNames.bomber_Bando_Play);
        Manager.kind_game = GameKinds.bomber;
    }

    /// <summary>Battle entry.</summary>
    public void f_multi()
    {
        Manager.kind_game = GameKinds.bomber;
        Screens.Load(ScreenNames.multi_list_battle);
    }
}
