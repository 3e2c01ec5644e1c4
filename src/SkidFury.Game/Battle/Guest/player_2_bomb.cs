using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// A bomb figure on the guest's screen, the guest's own or the host's: only a picture (the host decides
/// every explosion). It goes after 3.5 s or at the first blast that touches it, and then gives the guest
/// one bomb back, never below none.
/// </summary>
public sealed class player_2_bomb : Behaviour
{
    public const float Seconds = 3.5f;
    public const string ObjectName = player_1_bomb.GuestBombName;

    public float time_count;
    public bool bomb_destroy;

    private GamePlay_multi? _controller;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
    }

    public override void OnFrame()
    {
        time_count += Time.DeltaTime;
        if (time_count > Seconds) Go();
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag == ArenaTiles.TagExplo) Go();
    }

    private void Go()
    {
        if (bomb_destroy) return;
        bomb_destroy = true;
        if (_controller is { player_2_bomb_count: > 0 } c) c.player_2_bomb_count--;
        Destroy(gameObject);
    }
}
