/*
 * Seeded fuzz tests check the relay message readers against expectations built alongside each
 * text. A builder such as HostEvents or Layout appends items to a message and records, for each,
 * its start offset, its fields with the ways to spoil them, and the value a reader should give. A
 * test first reads the whole text and compares, then hands the sample to AcrossJunkAndMutations,
 * which damages it and checks what still reads. Guest states and lobby replies have no item list,
 * so their tests damage the text directly. Each test draws from its own MessageFuzz with a fixed
 * seed, so adding or moving a draw changes the cases after it.
 */
using System.Text;
using SkidFury.Game.Battle;
using static SkidFury.Game.Tests.Battle.MessageFuzz;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// Every message reader fed 10^5 seeded texts: junk, mutations of real messages and real messages
/// with one item spoilt. Nothing may throw; what stands before the first unreadable item must be
/// read exactly as in the unspoilt message, and nothing after it.
/// </summary>
public class RelayFuzzTests
{
    /// <summary>
    /// Layout_texts builds a tenth of this number and asks for ten repeats on each, so its damaged
    /// reads still come to 100,000 while only 10,000 of the 187-cell texts are made.
    /// </summary>
    private const int Cases = 100_000;

    /// <summary>A message with each list item's expected reading and the offset where that item ends.</summary>
    private sealed record Sample<T>(string Text, List<(int Start, Item Item, T Expected)> Items);

    [Fact]
    public void Host_event_batches()
    {
        var fuzz = new MessageFuzz(4101);
        for (var n = 0; n < Cases; n++)
        {
            var sample = HostEvents(fuzz);
            var (events, complete) = HostEventBatch.Read(sample.Text);
            Assert.True(complete, sample.Text);
            Assert.Equal(sample.Items.Select(i => i.Expected), events);
            AcrossJunkAndMutations(fuzz, n, sample, text => HostEventBatch.Read(text).Events, HostEventBatch.Read);
        }
    }

    [Fact]
    public void Guest_event_batches()
    {
        var fuzz = new MessageFuzz(4102);
        for (var n = 0; n < Cases; n++)
        {
            var sample = GuestEvents(fuzz);
            var (events, complete) = GuestEventBatch.Read(sample.Text);
            Assert.True(complete, sample.Text);
            Assert.Equal(sample.Items.Select(i => i.Expected), events);
            AcrossJunkAndMutations(fuzz, n, sample, text => GuestEventBatch.Read(text).Events, GuestEventBatch.Read);
        }
    }

    [Fact]
    public void Layout_texts()
    {
        var fuzz = new MessageFuzz(4103);
        for (var n = 0; n < Cases / 10; n++)
        {
            var (sample, level, bricks) = Layout(fuzz);
            var layout = LayoutText.Read(sample.Text);
            Assert.True(layout.ReadToEnd);
            Assert.Equal(level, layout.Level);
            Assert.Equal(bricks, layout.Bricks);
            Assert.Equal(sample.Items.Select(i => i.Expected), layout.Enemies);
            // The enemies stand last in the text, so a spoilt enemy must leave the level and the
            // brick map whole and only clear ReadToEnd.
            AcrossJunkAndMutations(fuzz, n, sample, text => LayoutText.Read(text).Enemies, LayoutText.Read, repeats: 10,
                spoilt: read =>
                {
                    Assert.Equal(level, read.Level);
                    Assert.Equal(bricks, read.Bricks);
                    Assert.False(read.ReadToEnd);
                });
        }
    }

    [Fact]
    public void Host_state_texts()
    {
        var fuzz = new MessageFuzz(4104);
        for (var n = 0; n < Cases; n++)
        {
            var (sample, avatar, avatarItems) = HostState(fuzz);
            var state = HostStateText.Read(sample.Text);
            Assert.True(state.ReadToEnd);
            Assert.Equal(avatar, state.Avatar);
            // Gone enemies are expected as null entries, so this compares each enemy's place in
            // the list as well as its values.
            Assert.Equal(sample.Items.Select(i => i.Expected), state.Enemies);
            AcrossJunkAndMutations(fuzz, n, sample, text => HostStateText.Read(text).Enemies, HostStateText.Read,
                spoilt: read => Assert.Equal(avatar, read.Avatar));

            // A spoilt avatar number: x or y loses the avatar, the speed keeps position and heading; nothing after is read.
            var field = 1 + fuzz.Random.Next(3);
            var spoilt = avatarItems.ToArray();
            // Split on "+", the avatar text has x, y, heading and speed at indexes 1 to 4. A draw
            // of 3 is therefore moved to index 4, and the heading at 3 is left alone.
            spoilt[field == 3 ? 4 : field] = fuzz.BadFloat();
            // The enemy section is joined on again undamaged, so the empty enemy list expected
            // below shows that reading stopped in the avatar and did not pick up again at "#ene".
            var read = HostStateText.Read(string.Join("+", spoilt) + sample.Text[sample.Text.IndexOf("#ene")..]);
            Assert.False(read.ReadToEnd);
            // Dead is expected false even when the sample had it true, because the reading ends at
            // the speed and does not reach the dead mark.
            Assert.Equal(field == 3 ? avatar! with { Speed = null, Dead = false } : null, read.Avatar);
            Assert.Empty(read.Enemies);
        }
    }

    [Fact]
    public void Guest_state_texts()
    {
        var fuzz = new MessageFuzz(4105);
        for (var n = 0; n < Cases; n++)
        {
            float x = fuzz.Quarter(16), y = fuzz.Quarter(10), speed = fuzz.Quarter(7);
            var heading = fuzz.Heading();
            var dead = fuzz.Random.Next(2) == 0;
            var text = GuestStateText.Write(x, y, heading, speed, dead);
            Assert.Equal(new GuestState(x, y, heading, speed, dead, true), GuestStateText.Read(text));

            var items = text.Split('+');
            var field = 1 + fuzz.Random.Next(3);
            // In "#pl2+1.5+2.25+r+3.4" a draw of 1 spoils "1.5", 2 spoils "2.25", and 3 goes to
            // index 4 and spoils "3.4".
            items[field == 3 ? 4 : field] = fuzz.BadFloat();
            var read = GuestStateText.Read(string.Join("+", items));
            // A bad x or y leaves no usable state at all, while a bad speed keeps position and
            // heading with a null speed and Dead false.
            Assert.Equal(field == 3 ? new GuestState(x, y, heading, null, false, false) : GuestState.Nothing with { ReadToEnd = false }, read);

            // Neither of these two reads has an expected value; they pass when the reader returns
            // without throwing.
            GuestStateText.Read(fuzz.Junk());
            GuestStateText.Read(fuzz.Mutate(text, 0));
        }
    }

    [Fact]
    public void Lobby_replies_and_the_ready_text()
    {
        var fuzz = new MessageFuzz(4106);
        for (var n = 0; n < Cases; n++)
        {
            // Even n gives junk, n % 4 == 1 a mutated "wait" reply and n % 4 == 3 a mutated "play"
            // reply: 50,000, 25,000 and 25,000 texts. Mutating from offset 0 leaves no part of the
            // reply protected.
            var text = n % 2 == 0 ? fuzz.Junk() : fuzz.Mutate(n % 4 == 1 ? "wait+battle00000001" : "play+battle00000001\n", 0);
            // Refusing a damaged reply is fine. If one is accepted, the name must be a valid
            // battle name and equal the trimmed part after the first "+"; a claim read from a text
            // without "+" would fail on the index.
            if (LobbyTexts.ReadClaim(text) is { } claim)
            {
                Assert.True(RelayFiles.IsBattleName(claim.BattleName));
                Assert.Equal(claim.BattleName, text.Split('+')[1].Trim());
            }
            // The expected answers are worked out from the text itself, so a mutation that happens
            // to leave a valid word is judged correctly too.
            Assert.Equal(text.Trim().Length > 0, LobbyTexts.IsOccupied(text));
            Assert.Equal(text.Trim() == "join", LobbyTexts.IsJoin(text));
            Assert.Equal(text.Trim() == "ok", ReadyText.IsReady(text));
        }
    }

    /// <summary>
    /// Junk must read without throwing; a mutation after some items must read those items as before;
    /// one spoilt item must stop the reading right before it.
    /// </summary>
    private static void AcrossJunkAndMutations<T, TRead>(MessageFuzz fuzz, int n, Sample<T> sample,
        Func<string, IEnumerable<T>> list, Func<string, TRead> read, int repeats = 1, Action<TRead>? spoilt = null)
    {
        for (var r = 0; r < repeats; r++)
        {
            read(fuzz.Junk());

            // The + 1 lets the offset equal the text's length, where the whole message stands
            // before the mutation.
            var from = fuzz.Random.Next(sample.Text.Length + 1);
            // The comparison is strict because the character at an item's end is what closes it.
            // If an item ends at 12, a mutation from 12 could turn the separator into one more
            // digit and change the value; from 13 on the item must read as before.
            var intact = sample.Items.TakeWhile(i => EndOf(sample.Text, i.Start) < from).Select(i => i.Expected).ToList();
            var mutated = fuzz.Mutate(sample.Text, from);
            // Take leaves out whatever was read after the intact items, since a mutated tail may
            // still hold readable ones.
            Assert.Equal(intact, list(mutated).Take(intact.Count));

            // Items with no way to be spoilt, such as shakes and gone enemies, are not picked as
            // targets but still count in the expected items before one. With no target at all,
            // only this last part of the round is skipped.
            var spoilable = Enumerable.Range(0, sample.Items.Count).Where(i => sample.Items[i].Item.Spoilable).ToList();
            if (spoilable.Count == 0) continue;
            var k = spoilable[fuzz.Random.Next(spoilable.Count)];
            var (start, item, _) = sample.Items[k];
            // Only the span of the chosen item is replaced, so the items after it are still well
            // formed. A reader that skipped the bad one and went on would return them and fail.
            var text = sample.Text[..start] + fuzz.Spoil(item) + sample.Text[EndOf(sample.Text, start)..];
            var got = list(text).ToList();
            // For k = 2 exactly items 0 and 1 must come back. SequenceEqual compares lengths too,
            // so an extra event fails as surely as a missing one.
            Assert.True(sample.Items.Take(k).Select(i => i.Expected).SequenceEqual(got), $"case {n}: {text}");
            spoilt?.Invoke(read(text));
        }
    }

    private static Sample<HostEvent> HostEvents(MessageFuzz fuzz)
    {
        var text = new StringBuilder();
        var items = new List<(int, Item, HostEvent)>();
        var rnd = fuzz.Random;
        void Add((Item Item, HostEvent Event) e)
        {
            // The offset is taken before the append, so it marks the item's first character; the
            // other way round it would point past the item.
            items.Add((text.Length, e.Item, e.Event));
            text.Append(Text(e.Item));
        }
        // Upper bounds of Next are exclusive: one to three batches, each with 0 to 4 bombs, 0 to 4
        // bricks, 0 to 2 enemies and a shake half the time. A section without items still writes
        // its tag.
        var batches = rnd.Next(1, 4);
        for (var b = 0; b < batches; b++)
        {
            text.Append("#bom");
            for (var i = rnd.Next(5); i > 0; i--) Add(BombItem(fuzz));
            text.Append("\n#brick");
            for (var i = rnd.Next(5); i > 0; i--) Add(BrickItem(fuzz));
            text.Append("\n#enemy");
            for (var i = rnd.Next(3); i > 0; i--) Add(EnemyItem(fuzz));
            if (rnd.Next(2) == 0) text.Append(HostEventBatch.Shake);
        }
        // Shakes carry no item to spoil; they stand in the expected reading where they are.
        var withShakes = new List<(int, Item, HostEvent)>();
        var all = text.ToString();
        var cursor = 0;
        // Each gap between item starts is searched before the item that closes it is added, which
        // keeps the list in reading order. With items at 4 and 60 in a text of 80 the searches
        // cover 0 to 4, 4 to 60 and, after the loop, 60 to 80.
        foreach (var item in items)
        {
            AddShakes(all, cursor, item.Item1, withShakes);
            withShakes.Add(item);
            cursor = item.Item1;
        }
        AddShakes(all, cursor, all.Length, withShakes);
        return new Sample<HostEvent>(all, withShakes);
    }

    private static void AddShakes(string text, int from, int to, List<(int, Item, HostEvent)> into)
    {
        // IndexOf looks on to the end of the text, so p < to is what leaves a later gap's shake to
        // its own call; without it shakes would be listed twice.
        for (var p = text.IndexOf("#chaos", from, StringComparison.Ordinal); p >= 0 && p < to; p = text.IndexOf("#chaos", p + 1, StringComparison.Ordinal))
            into.Add((p, new Item(new[] { "chaos" }, 1, Array.Empty<(int, Func<string>)>()), new HostEvent(HostEventKind.Shake, "chaos")));
    }

    private static (Item, HostEvent) BombItem(MessageFuzz fuzz)
    {
        int x = fuzz.Cell(true), y = fuzz.Cell(false);
        // Each pair is a field index and a maker of a bad value for it. The makers are functions,
        // so building the item spends no random draw on them.
        var cell = new (int, Func<string>)[] { (1, () => fuzz.BadCell(true)), (2, () => fuzz.BadCell(false)) };
        if (fuzz.Random.Next(3) == 0)
            return (new Item(new[] { "enable", $"{x}", $"{y}" }, 3, cell.Append((0, () => "boom")).ToArray()),
                new HostEvent(HostEventKind.BombPlaced, "enable", x, y));
        var piece = HostEventBatch.BlastPieces[fuzz.Random.Next(4)];
        var angle = fuzz.Random.Next(4) * 90;
        // Besides the cell, the angle at index 3 and the word at index 0 can be spoilt. "ngang"
        // serves as a word the reader must refuse, so it must stay out of BlastPieces.
        return (new Item(new[] { piece, $"{x}", $"{y}", $"{angle}" }, 4, cell.Append((3, fuzz.BadFloat)).Append((0, () => "ngang")).ToArray()),
            new HostEvent(HostEventKind.BlastPiece, piece, x, y, angle));
    }

    private static (Item, HostEvent) BrickItem(MessageFuzz fuzz)
    {
        int x = fuzz.Cell(true), y = fuzz.Cell(false), n = fuzz.Random.Next(1, 9);
        var speed = fuzz.Quarter(7);
        // Draws 3 and 4 both fall to the default, so two in five of these items are cell changes.
        switch (fuzz.Random.Next(5))
        {
            case 0:
                return (new Item(new[] { "speed", RelayText.Float(speed) }, 2, new (int, Func<string>)[] { (1, fuzz.BadFloat) }),
                    new HostEvent(HostEventKind.GuestSpeed, "speed", Value: speed));
            // This item has no way to be spoilt, and its "1" does not appear in the expected
            // event.
            case 1:
                return (new Item(new[] { "di_xuyen", "1" }, 2, Array.Empty<(int, Func<string>)>()), new HostEvent(HostEventKind.GuestWalkThrough, "di_xuyen"));
            case 2:
                var name = fuzz.Random.Next(2) == 0 ? "bom_max" : "bom_dai";
                return (new Item(new[] { name, $"{n}" }, 2, new (int, Func<string>)[] { (1, fuzz.BadInt) }),
                    new HostEvent(name == "bom_max" ? HostEventKind.GuestBombLimit : HostEventKind.GuestBlastLength, name, Number: n));
            default:
                // The word is expected back unchanged in the event and is not spoilt itself; only
                // the two cell numbers are.
                var word = new[] { "disable", "anim_dinhanh", "anim_dixuyen", "anim_thembomb", "anim_bomdai", "sparkle" }[fuzz.Random.Next(6)];
                return (new Item(new[] { word, $"{x}", $"{y}" }, 3, new (int, Func<string>)[] { (1, () => fuzz.BadCell(true)), (2, () => fuzz.BadCell(false)) }),
                    new HostEvent(HostEventKind.CellChange, word, x, y));
        }
    }

    private static (Item, HostEvent) EnemyItem(MessageFuzz fuzz)
    {
        float x = fuzz.Quarter(16), y = fuzz.Quarter(10);
        var i = fuzz.Random.Next(20);
        // The word is spoilt by cutting it to "ene", so a reader that accepts a mere prefix fails.
        // The enemy number i is checked in the intact reading but not spoilt.
        return (new Item(new[] { "ene_ani", RelayText.Float(x), RelayText.Float(y), $"{i}" }, 3,
                new (int, Func<string>)[] { (0, () => "ene"), (1, fuzz.BadFloat), (2, fuzz.BadFloat) }),
            new HostEvent(HostEventKind.EnemyDied, "ene_ani", x, y, Number: i));
    }

    private static Sample<GuestEvent> GuestEvents(MessageFuzz fuzz)
    {
        // A third of the texts open with white space, which the reader has to pass over. Item
        // starts come from text.Length, so they already allow for it.
        var text = new StringBuilder(fuzz.Random.Next(3) == 0 ? " \n" : "");
        var items = new List<(int, Item, GuestEvent)>();
        for (var i = fuzz.Random.Next(8); i > 0; i--)
        {
            var start = text.Length;
            if (fuzz.Random.Next(5) == 0)
            {
                // One letter too many must make the item unreadable, so the word has to match as a
                // whole.
                var chaos = new Item(new[] { "chaos" }, 0, new (int, Func<string>)[] { (0, () => "chaoss") });
                items.Add((start, chaos, new GuestEvent(true, 0, 0)));
                text.Append(GuestEventBatch.ChaosItem);
                continue;
            }
            int x = fuzz.Cell(true), y = fuzz.Cell(false);
            var bomb = new Item(new[] { $"{x}", $"{y}" }, 2, new (int, Func<string>)[] { (0, () => fuzz.BadCell(true)), (1, () => fuzz.BadCell(false)) });
            items.Add((start, bomb, new GuestEvent(false, x, y)));
            // The game's own writer makes the text while the Item lists the same fields by hand
            // for spoiling, so a change of format has to be made in both.
            text.Append(GuestEventBatch.BombItem(x, y));
        }
        return new Sample<GuestEvent>(text.ToString(), items);
    }

    private static (Sample<LayoutEnemy>, int Level, bool[] Bricks) Layout(MessageFuzz fuzz)
    {
        var level = fuzz.Random.Next(1, 10);
        var words = Enumerable.Range(0, 187).Select(_ => new[] { "nomoveB_stone", "nomoveB_brick", "nomove_offoff" }[fuzz.Random.Next(3)]).ToArray();
        var text = new StringBuilder(LayoutText.Begin(level));
        // The cells run row by row, 11 rows of 17: i = 40 is column 6, row 2.
        for (var i = 0; i < 187; i++) text.Append(LayoutText.CellItem(words[i], i % 17, i / 17));
        text.Append(LayoutText.EnemySection);
        var items = new List<(int, Item, LayoutEnemy)>();
        for (var i = fuzz.Random.Next(10); i > 0; i--)
        {
            var e = new LayoutEnemy(fuzz.Random.Next(8), fuzz.Cell(true), fuzz.Cell(false));
            var item = new Item(new[] { $"{e.Kind}", $"{e.X}", $"{e.Y}" }, 3,
                new (int, Func<string>)[] { (0, fuzz.BadInt), (1, fuzz.BadInt), (2, fuzz.BadInt) });
            items.Add((text.Length, item, e));
            text.Append(LayoutText.EnemyItem(e));
        }
        // Only "nomoveB_brick" counts as a brick; the other two words both give false. The array
        // keeps the cell order, so column x of row y is at y * 17 + x.
        return (new Sample<LayoutEnemy>(text.ToString(), items), level, words.Select(w => w == "nomoveB_brick").ToArray());
    }

    private static (Sample<HostEnemyState?>, HostAvatarState Avatar, string[] AvatarItems) HostState(MessageFuzz fuzz)
    {
        var avatar = new HostAvatarState(fuzz.Quarter(16), fuzz.Quarter(10), fuzz.Heading(), fuzz.Quarter(7), fuzz.Random.Next(3) == 0);
        var enemies = new List<(float, float, string)?>();
        var expected = new List<HostEnemyState?>();
        for (var i = fuzz.Random.Next(8); i > 0; i--)
        {
            if (fuzz.Random.Next(4) == 0)
            {
                enemies.Add(null);
                expected.Add(null);
                continue;
            }
            float x = fuzz.Quarter(16), y = fuzz.Quarter(10);
            // One living enemy in five has no heading: it is written as "Enee0" and expected back
            // with an empty heading, while "Enee_r" comes back as "r".
            var letter = fuzz.Random.Next(5) == 0 ? null : fuzz.Heading();
            enemies.Add((x, y, letter is null ? "Enee0" : "Enee_" + letter));
            expected.Add(new HostEnemyState(x, y, letter ?? ""));
        }
        var text = HostStateText.Write(avatar.X, avatar.Y, avatar.Heading, avatar.Speed!.Value, avatar.Dead, enemies);
        var ene = text.IndexOf("#ene", StringComparison.Ordinal);
        var items = new List<(int, Item, HostEnemyState?)>();
        // "#ene" is four characters long, so this is where the first enemy's item begins. Each
        // item's end then serves as the next one's start.
        var start = ene + 4;
        foreach (var e in expected)
        {
            var end = EndOf(text, start);
            // The leading "+" is skipped and the rest split on "-", which puts x and y at indexes
            // 0 and 1. That holds only while neither number carries a minus sign.
            var fields = text[(start + 1)..end].Split('-');
            var item = e is null
                ? new Item(new[] { "" }, 0, Array.Empty<(int, Func<string>)>())
                : new Item(fields, 0, new (int, Func<string>)[] { (0, fuzz.BadFloat), (1, fuzz.BadFloat) });
            items.Add((start, item, e));
            start = end;
        }
        // Gone enemies ("+" alone) cannot be spoilt; they keep their place in the reading.
        var avatarItems = text[..ene].Split('+');
        return (new Sample<HostEnemyState?>(text, items), avatar, avatarItems);
    }
}
