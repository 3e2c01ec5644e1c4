using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host's events waiting to go out, in four texts, and the send mark any event raises. A flush
/// takes all four as one batch and keeps a copy; if the append fails the copy goes back behind what
/// gathered meanwhile, so the next batch carries the new items first and the old ones after them.
/// </summary>
public sealed class PendingHostEvents
{
    public string content_bomb = "";
    public string content_brick_ani = "";
    public string content_enemy_ani = "";

    /// <summary>"#chaos+1" or nothing.</summary>
    public string content_chaos = "";

    /// <summary>Raised by any event; the flush lowers it.</summary>
    public bool wait_send_ani_status;

    public void Bomb(string item) => Add(ref content_bomb, item);

    public void Brick(string item) => Add(ref content_brick_ani, item);

    public void Enemy(string item) => Add(ref content_enemy_ani, item);

    public void Shake()
    {
        content_chaos = HostEventBatch.Shake;
        wait_send_ani_status = true;
    }

    /// <summary>The four texts as one batch; the texts are emptied and the mark lowered.</summary>
    public (string Batch, Kept Copy) TakeBatch()
    {
        var copy = new Kept(content_bomb, content_brick_ani, content_enemy_ani, content_chaos);
        content_bomb = content_brick_ani = content_enemy_ani = content_chaos = "";
        wait_send_ani_status = false;
        return (HostEventBatch.Write(copy.Bomb, copy.Brick, copy.Enemy, copy.Chaos), copy);
    }

    /// <summary>After a failed append. The mark is not raised: the next event sends these with it.</summary>
    public void PutBack(Kept copy)
    {
        content_bomb += copy.Bomb;
        content_brick_ani += copy.Brick;
        content_enemy_ani += copy.Enemy;
        content_chaos = copy.Chaos;
    }

    /// <summary>
    /// The flush as a task of <paramref name="owner"/>: it takes the batch when it starts and puts it
    /// back if the append fails. The owner starts it in a frame where the mark is up and it is not busy.
    /// </summary>
    public PollingTask SendTask(Behaviour owner, string name, Func<string, WebRequest> append)
    {
        Kept? copy = null;
        return new PollingTask(owner, name,
            () =>
            {
                var (batch, kept) = TakeBatch();
                copy = kept;
                return append(batch);
            },
            reply =>
            {
                if (!reply.Succeeded) PutBack(copy!);
            });
    }

    private void Add(ref string pending, string item)
    {
        pending += item;
        wait_send_ani_status = true;
    }

    /// <summary>The texts a batch was made of.</summary>
    public sealed record Kept(string Bomb, string Brick, string Enemy, string Chaos);
}
