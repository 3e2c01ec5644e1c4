using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Art;

/// <summary>
/// Templates by resource path. The menu buttons:
/// "Prefab_all/button_bg" full-screen backdrop (a button that takes no clicks);
/// "Prefab_all/button_no_image" a clickable text with no face;
/// "Prefab_all/button" a raised orange button with centred text;
/// "Prefab_all/button_skidfury", "Prefab_all/button_bomber_1", "Prefab_all/button_bomber_2" the game icons;
/// "Prefab_all/level_button" one button of the level grid;
/// "Prefabs/button" a round icon button whose sprite its user sets (the game screens' sound and settings buttons).
/// Sizes are set by whoever places them.
/// </summary>
public static class TemplateCatalog
{
    public static Templates Create()
    {
        var templates = Shell();
        ArenaArt.AddTemplates(templates);
        ArenaContiArt.AddTemplates(templates);
        ClassicArenaArt.AddTemplates(templates);
        RaceArt.AddTemplates(templates);
        TutorialArt.AddTemplates(templates);
        EggsArt.AddTemplates(templates);
        BattleArt.AddTemplates(templates);
        return templates;
    }

    private static Templates Shell() => new Templates()
        .Add("Prefab_all/button_bg", w => Backdrop(w))
        .Add("Prefab_all/button_no_image", w => TextButton(w, "button_no_image", null))
        .Add("Prefab_all/button", w => TextButton(w, "button", "ui_button"))
        .Add("Prefab_all/level_button", w => Ui.Place(TextButton(w, "level_button", "ui_button_cool"), new Vector2(68, 50), Vector2.Zero))
        .Add("Prefab_all/button_skidfury", w => IconButton(w, "button_skidfury"))
        .Add("Prefab_all/button_bomber_1", w => IconButton(w, "button_bomber_1"))
        .Add("Prefab_all/button_bomber_2", w => IconButton(w, "button_bomber_2"))
        .Add("Prefabs/button", w => IconButton(w, null));

    private static GameObject Backdrop(GameWorld w)
    {
        var obj = Ui.Element(w, "button_bg", null, Ui.FullScreen);
        obj.AddComponent(new Image { Sprite = w.Sprites.Get("ui_background") });
        obj.AddComponent(new Button { Interactable = false });
        return obj;
    }

    private static GameObject TextButton(GameWorld w, string name, string? face)
    {
        var obj = Ui.Element(w, name, null, new Vector2(160, 40), Vector2.Zero);
        if (face is not null) obj.AddComponent(new Image { Sprite = w.Sprites.Get(face) });
        obj.AddComponent<Button>();
        var label = Ui.TextChild(obj, "", 24);
        // Text on a face is dark; bare text floats over art, light with a shadow and some room from the edge.
        label.Shadow = face is null;
        label.Color = face is null ? Palette.Snow : Palette.Ink;
        if (face is null) label.Padding = 12;
        return obj;
    }

    private static GameObject IconButton(GameWorld w, string? icon)
    {
        var obj = Ui.Element(w, icon ?? "button", null, new Vector2(100, 100), Vector2.Zero);
        obj.AddComponent(new Image { Sprite = icon is null ? null : w.Sprites.Get(icon), PreserveAspect = true });
        obj.AddComponent<Button>();
        return obj;
    }
}
