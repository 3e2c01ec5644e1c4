using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>
/// The earlier generations' battle screens: the current host's or guest's screen with an earlier class in
/// place of the current one. No menu opens them (their other halves are not part of this game); the
/// tests load them by name, as does "--screen".
/// </summary>
public static class EarlierBattleScreens
{
    /// <summary>The thin guest's screen, and the host's screen with the thin guest's figure.</summary>
    public const string ThinGuest = "play_multi_2_v1";
    public const string ThinGuestHost = "play_multi_v1";

    /// <summary>The earliest guest's screen.</summary>
    public const string EarliestGuest = "play_multi_2_classic";

    public static void Register(ScreenCatalog catalog)
    {
        catalog.Add(ScreenNames.multi_list_battle_classic, multi_list_battle_classic.Build);
        catalog.Add(ThinGuest, BuildThinGuest);
        catalog.Add(ThinGuestHost, w => play_multi.BuildHost(w, ThinGuestFigure));
        catalog.Add(EarliestGuest, w => play_multi_2.BuildGuest<player_2_action>(w, EarliestAvatar, a => a.DatBomb(), a => a.player_pos));
    }

    /// <summary>The thin guest has no avatar: the keys and the bomb button go to its requests, the figures are its own.</summary>
    private static void BuildThinGuest(GameWorld world)
    {
        player_2_event_v1? guest = null;
        play_multi.BuildField(world, () => null, () => guest?.DatBomb());
        play_multi_2.Generator(world);
        guest = ScreenKit.Controller<player_2_event_v1>(world, "player_2_event_v1");
        guest.bomb_ani = BattleArt.GuestBomb;
        guest.dat_bom_sound = ArenaArt.SoundBombPlaced;
        guest.boom_sound = ArenaArt.SoundExplosion;
    }

    private static GameObject ThinGuestFigure(GameWorld w)
    {
        var o = BattleArt.GuestFigureBody(w);
        var figure = o.AddComponent<player_1_2_action_v1>();
        figure.bomb_ani = BattleArt.Bomb;
        figure.dat_bom_sound = ArenaArt.SoundBombPlaced;
        return o;
    }

    private static GameObject EarliestAvatar(GameWorld w)
    {
        var o = BattleArt.GuestAvatarBody(w);
        var avatar = o.AddComponent<player_2_action>();
        avatar.bomb_ani = BattleArt.GuestBomb;
        avatar.dat_bom_sound = ArenaArt.SoundBombPlaced;
        avatar.boom_sound = ArenaArt.SoundExplosion;
        return o;
    }
}
