using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest's events waiting to go out (its bombs and its "+chaos") and the send mark they raise.
/// A failed append puts the text back behind what gathered meanwhile.
/// </summary>
public sealed class PendingGuestEvents
{
    public string content_bomb = "";

    /// <summary>Raised by a bomb or the guest's death; the flush lowers it.</summary>
    public bool dat_bom_status;

    public void Bomb(int x, int y) => Add(GuestEventBatch.BombItem(x, y));

    public void Died() => Add(GuestEventBatch.ChaosItem);

    /// <summary>The whole pending text; it is emptied and the mark lowered.</summary>
    public string Take()
    {
        var text = content_bomb;
        content_bomb = "";
        dat_bom_status = false;
        return text;
    }

    /// <summary>After a failed append. The mark is not raised: the next event sends these with it.</summary>
    public void PutBack(string text) => content_bomb += text;

    /// <summary>The flush as a task of <paramref name="owner"/>: it takes the text when it starts and puts it back if the append fails.</summary>
    public PollingTask SendTask(Behaviour owner, string name, Func<string, WebRequest> append)
    {
        var sent = "";
        return new PollingTask(owner, name,
            () =>
            {
                sent = Take();
                return append(sent);
            },
            reply =>
            {
                if (!reply.Succeeded) PutBack(sent);
            });
    }

    private void Add(string item)
    {
        content_bomb += item;
        dat_bom_status = true;
    }
}
