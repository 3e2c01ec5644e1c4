using System.Diagnostics;
using System.Net;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// Phones in battle pairs: each pair meets through a lobby slot, then both phones run their four polling tasks
/// (write over own state, append own events, plain read of the partner's state, read and empty of the partner's
/// events) until the time is up. Every event carries its writer's sequence number, so the readers see at once
/// whether one was lost or repeated; after the run the event files are drained and the totals compared.
/// </summary>
/// <remarks>
/// On loopback a request takes well under a frame, so every task polls at the full frame rate. <c>networkRoundTrip</c>
/// models the phone's own network instead: a task waits that long after each answer before its next frame, as a
/// phone would wait for the radio round trip; the latencies printed stay those measured on loopback.
/// </remarks>
internal sealed class BattleMix(IReadOnlyList<IPEndPoint> relays, int phones, TimeSpan duration, int framesPerSecond, int eventsPerBatch, TimeSpan networkRoundTrip)
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private static readonly string[] Kinds = ["write over", "append", "plain read", "read and empty"];
    private readonly LatencyHistogram[] _latency = Kinds.Select(_ => new LatencyHistogram()).ToArray();
    private volatile bool _stopping;
    private volatile bool _recording;
    private long _requests;
    private long _failures;

    public async Task<MixResult> RunAsync()
    {
        var meeting = Stopwatch.StartNew();
        var pairs = await MeetAsync(phones / 2);
        // Each pair meets by three lobby requests (claim, join, "join"), one lane per slot.
        var lobbyPerSecond = pairs.Count * 3 / meeting.Elapsed.TotalSeconds;
        var loops = new List<Func<Task>>();
        using var frames = new FrameClock(framesPerSecond);
        var index = 0;
        foreach (var pair in pairs)
        {
            // Host: its state and events out, the guest's in; the guest the mirror.
            foreach (var (side, partner, state, events, partnerState, partnerEvents) in new[]
                     {
                         (pair.Host, pair.Guest, "pl_1_pos.txt", "pl_1_ani.txt", "_pl_2_event.txt", "_pl_2_bom.txt"),
                         (pair.Guest, pair.Host, "_pl_2_event.txt", "_pl_2_bom.txt", "pl_1_pos.txt", "pl_1_ani.txt"),
                     })
            {
                var b = pair.Battle;
                var isHost = ReferenceEquals(side, pair.Host);
                var connections = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => RawHttpConnection.ConnectAsync(relays[(index + i) % relays.Count])));
                index += 4;
                side.Taker = connections[3];
                var lane = Random.Shared.Next(FrameClock.Lanes);
                loops.Add(() => WriteStateLoop(connections[0], frames, lane, b + state, isHost));
                loops.Add(() => AppendLoop(connections[1], frames, lane, b + events, side, isHost));
                var read = RawHttpConnection.Get("/bomber_file/" + b + partnerState);
                var take = Form("bomber_read_then_empty.php", b + partnerEvents, null);
                loops.Add(() => Loop(connections[2], frames, lane, 2, () => read, (_, _) => { }));
                loops.Add(() => Loop(connections[3], frames, lane, 3, () => take,
                    (status, body) => { if (status == 200) partner.Check(body.Span, isHost: !isHost); }));
            }
        }

        // What the meeting made is collected now, so the tool's next collection (each pauses every request in flight)
        // finds little alive and ends soon.
        GC.Collect();
        var running = loops.Select(loop => Task.Run(loop)).ToList();
        // Every relay instance warms up (JIT, Redis scripts, connections) before the figures count.
        await Task.Delay(WarmUp);
        _recording = true;
        var clock = Stopwatch.StartNew();
        await Task.Delay(duration);
        _stopping = true;
        await Task.WhenAll(running);
        var elapsed = clock.Elapsed;

        // What is still in the event files now goes to its reader.
        foreach (var pair in pairs)
        {
            await DrainAsync(pair.Host.Taker!, pair.Battle + "_pl_2_bom.txt", pair.Guest, isHost: false);
            await DrainAsync(pair.Guest.Taker!, pair.Battle + "pl_1_ani.txt", pair.Host, isHost: true);
        }

        var all = new LatencyHistogram();
        foreach (var h in _latency)
            all.Add(h);
        var phonesList = pairs.SelectMany(p => new[] { p.Host, p.Guest }).ToList();
        return new MixResult(
            _requests / elapsed.TotalSeconds, all, Kinds.Zip(_latency).ToList(),
            phonesList.Sum(p => p.Appended), phonesList.Sum(p => p.Read), phonesList.Sum(p => p.OutOfOrder),
            phonesList.Count(p => p.Read != p.Appended), Interlocked.Read(ref _failures), lobbyPerSecond);
    }

    private async Task<List<Pair>> MeetAsync(int pairs)
    {
        var lanes = await Task.WhenAll(Enumerable.Range(1, 9).Select(async slot =>
        {
            using var lobby = await RawHttpConnection.ConnectAsync(relays[0]);
            var met = new List<Pair>();
            var file = $"b{slot}.txt";
            for (var i = slot - 1; i < pairs; i += 9)
            {
                var host = await Text(lobby, Form("bomber_read_battle_first.php", file, null));
                var guest = await Text(lobby, Form("bomber_read_battle_first.php", file, null));
                var join = await Text(lobby, Form("bomber_read_battle_conti.php", file, null));
                var battle = host.Split('+')[1].Trim();
                if (!host.StartsWith("wait+", StringComparison.Ordinal) || guest.Split('+')[1].Trim() != battle || join.Trim() != "join")
                    throw new InvalidOperationException($"lobby on {file} answered '{host}', '{guest}', '{join}'");
                met.Add(new Pair(battle, new Phone(), new Phone()));
            }
            return met;
        }));
        return lanes.SelectMany(l => l).ToList();
    }

    private Task WriteStateLoop(RawHttpConnection connection, FrameClock frames, int lane, string file, bool isHost)
    {
        var step = 0;
        var request = new RequestBuffer("bomber_write_over.php");
        return Loop(connection, frames, lane, 0, () =>
        {
            step++;
            request.Begin(file).Content();
            return isHost
                ? request.Text("#pl1+"u8).Number(1 + step % 15).Text(".25+"u8).Number(1 + step % 9).Text("+r+3.5#ene+3-4-u+5.5-6-d++7-8-l"u8).Finish()
                : request.Text("#pl2+"u8).Number(1 + step % 15).Text(".75+"u8).Number(1 + step % 9).Text("+l+3.5"u8).Finish();
        }, (_, _) => { });
    }

    private Task AppendLoop(RawHttpConnection connection, FrameClock frames, int lane, string file, Phone phone, bool isHost)
    {
        var request = new RequestBuffer("bomber_keep_then_insert.php");
        return Loop(connection, frames, lane, 1, () =>
        {
            // Host batches carry bomb items in their sections, guest batches bare items; each item its sequence number.
            request.Begin(file).Content();
            if (isHost)
                request.Text("#bom"u8);
            for (var i = 0; i < eventsPerBatch; i++)
                request.Text(isHost ? "+enable-"u8 : "+"u8).Number(phone.Appended + i).Text("-1"u8);
            if (isHost)
                request.Text("\n#brick\n#enemy"u8);
            return request.Finish();
        }, (status, _) =>
        {
            // A refused batch goes out again in the next frame, as the game puts it back.
            if (status == 200)
                phone.Appended += eventsPerBatch;
        });
    }

    private async Task Loop(RawHttpConnection connection, FrameClock frames, int lane, int kind, Func<ReadOnlyMemory<byte>> request, Action<int, ReadOnlyMemory<byte>> answer)
    {
        while (!_stopping)
        {
            var bytes = request();
            var start = Stopwatch.GetTimestamp();
            var (status, body) = await connection.SendAsync(bytes);
            if (_recording)
            {
                _latency[kind].Record(Stopwatch.GetElapsedTime(start));
                Interlocked.Increment(ref _requests);
            }
            if (status != 200)
                Interlocked.Increment(ref _failures);
            answer(status, body);
            if (networkRoundTrip > TimeSpan.Zero)
                await Task.Delay(networkRoundTrip);
            await frames.NextFrame(lane);
        }
    }

    private static async Task DrainAsync(RawHttpConnection connection, string file, Phone writer, bool isHost)
    {
        while (true)
        {
            var (status, body) = await connection.SendAsync(Form("bomber_read_then_empty.php", file, null));
            if (status != 200)
                throw new InvalidOperationException($"draining {file} answered {status}");
            if (body.IsEmpty)
                return;
            writer.Check(body.Span, isHost);
        }
    }

    private static async Task<string> Text(RawHttpConnection connection, byte[] request)
    {
        var (status, body) = await connection.SendAsync(request);
        return status == 200 ? Encoding.UTF8.GetString(body.Span) : $"HTTP {status}";
    }

    private static byte[] Form(string operation, string file, string? content) => RawHttpConnection.PostForm(
        "/bomber_file/" + operation,
        "filename=" + file + (content is null ? "" : "&content=" + Uri.EscapeDataString(content)));

    private sealed record Pair(string Battle, Phone Host, Phone Guest);

    /// <summary>One phone's events: how many it appended, and how many its partner read back in order.</summary>
    private sealed class Phone
    {
        public long Appended;
        public long Read;
        public long NextExpected;
        public long OutOfOrder;
        public RawHttpConnection? Taker;

        /// <summary>Checks the events of this phone that its partner just took: each must be the next one.</summary>
        public void Check(ReadOnlySpan<byte> text, bool isHost)
        {
            foreach (var range in text.Split((byte)'+'))
            {
                var item = text[range];
                if (isHost)
                {
                    if (!item.StartsWith("enable-"u8))
                        continue;
                    item = item["enable-"u8.Length..];
                }
                var dash = item.IndexOf((byte)'-');
                if (dash <= 0 || !System.Buffers.Text.Utf8Parser.TryParse(item[..dash], out long sequence, out _))
                    continue;
                if (sequence != NextExpected)
                    OutOfOrder++;
                NextExpected = sequence + 1;
                Read++;
            }
        }
    }
}
