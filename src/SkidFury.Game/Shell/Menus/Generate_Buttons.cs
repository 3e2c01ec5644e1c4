/*
 * Builds the level buttons once, on creation, from the game kind and mode held by the persistent
 * manager. Each button's click goes to ButtonClicked, which stores the level on that manager
 * before loading the play screen.
 */
using System.Globalization;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// The level grid: one button per level reached, four columns 80 apart centred on the panel, rows 60
/// apart from the top, level 1 at the top left.
/// </summary>
public sealed class Generate_Buttons : Behaviour
{
    /// <summary>Template of one level button.</summary>
    public string prefabButton = "Prefab_all/level_button";

    /// <summary>The panel that receives the buttons.</summary>
    public GameObject? ParentPanel;

    public string kind_game = "";

    public override void OnCreate()
    {
        var manager = DontDestroy_manager.Of(World);
        kind_game = manager?.kind_game ?? "";
        // A kind other than skidfury, including the empty one used when there is no manager, takes
        // its count from max_level_bomb.
        var key = kind_game == GameKinds.skidfury
            ? (manager?.playing_mode == PlayingModes.hard ? StoredKeys.max_level_hard : StoredKeys.max_level)
            : StoredKeys.max_level_bomb;
        var n = StoredKeys.Level(Settings, key);
        // Integer division: 10 levels give 2 * 60 + 120 = 240, so level 1 sits at y = 120 - 30 =
        // 90 and level 10, in row 2, at -30.
        var panelHeight = n / 4 * 60 + 120;
        var panel = ParentPanel ?? throw new InvalidOperationException("The level grid needs its panel.");

        for (var d = n; d >= 1; d--)
        {
            var button = World.Instantiate(prefabButton);
            button.Name = "level_" + d.ToString(CultureInfo.InvariantCulture);
            var x = (d - 1) % 4 * 80 - 120;
            var y = panelHeight / 2 - (d - 1) / 4 * 60 - 30;
            button.SetParent(panel);
            button.LocalPosition = new Vector3(x, y, 0);
            if (Ui.LabelOf(button) is { } label) label.Text = d.ToString(CultureInfo.InvariantCulture);
            // The lambda needs its own copy: the loop has a single d, which is 0 by the time a
            // button is clicked.
            var level = d;
            button.GetComponent<Button>()?.AddClick(() => ButtonClicked(level));
        }

        Ui.Place(panel, new Vector2(400, panelHeight), new Vector2(0, panelHeight / 2f));
    }

    public void ButtonClicked(int level)
    {
        if (DontDestroy_manager.Of(World) is { } manager) manager.level = level;
        Screens.Load(kind_game == GameKinds.bomber ? ScreenNames.bomber_Bando_Play : ScreenNames.GamePlay);
    }
}
