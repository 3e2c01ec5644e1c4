/*
 * Turns a ReplayFile into the bytes of its body and back, with Write and Read as mirror images
 * that ReplayFile calls on either side of the compression. Fields carry no names or lengths, so
 * both sides must handle them in the same order. Steps go through WriteInput and ReadInput, which
 * store each input as its difference from the one before, so they can only be read from the first
 * onwards. Bad counts, tags and enum values throw FormatException, which ReplayFile.Read reports
 * as a damaged file.
 */
using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Replays;

/// <summary>
/// The body of a replay file. Steps are stored as changes only: a count of steps that repeat the last input unchanged,
/// then one changed step (a flag byte saying which parts changed, and those parts).
/// </summary>
internal static class ReplayBody
{
    /// <summary>
    /// The most that Count lets through, 16,777,216; it keeps a damaged count from setting aside a
    /// huge list or array.
    /// </summary>
    private const int MaxCount = 1 << 24;

    /// <summary>
    /// The mask is stored as one byte, so these values are part of the file format, and all eight
    /// bits are taken.
    /// </summary>
    [Flags]
    private enum Changed : byte
    {
        None = 0,
        Pointer = 1,
        Primary = 2,
        PrimaryEdges = 4,
        KeysHeld = 8,
        KeysPressed = 16,
        Pads = 32,
        Wheel = 64,
        Advert = 128,
    }

    public static void Write(ReplayFile f, BinaryWriter w)
    {
        // The version has to come first: Read stops right after it when it is not the current one.
        w.Write(f.Version);
        w.Write(f.Seed);
        w.Write(f.Screen);
        w.Write(f.Kind);
        w.Write(f.Width);
        w.Write(f.Height);
        w.Write(f.Dpi);
        w.Write(f.Time);
        w.Write(f.UnscaledTime);
        w.Write(f.FrameCount);
        w.Write(f.TimeScale);
        w.Write(f.EndOfFrameAfterLoad);
        WriteValues(w, f.Manager);
        WriteValues(w, f.Settings);
        WriteSteps(w, f);
        w.Write7BitEncodedInt(f.Events.Count);
        foreach (var e in f.Events)
        {
            w.Write7BitEncodedInt64(e.Step);
            w.Write((byte)e.Kind);
        }
        w.Write7BitEncodedInt(f.Answers.Count);
        foreach (var a in f.Answers)
        {
            w.Write7BitEncodedInt(a.Request);
            w.Write7BitEncodedInt64(a.Step);
            w.Write(a.Ok);
            w.Write7BitEncodedInt(a.Status);
            w.Write7BitEncodedInt(a.Body.Length);
            w.Write(a.Body);
            w.Write(a.Error);
        }
        w.Write(f.EndedByLoad);
        w.Write(f.FinalHash);
        w.Write(f.Score);
        // An empty path writes no section at all, so such a body ends with the score.
        if (f.RiderPath.Count > 0) WritePath(w, f.RiderPath);
    }

    // Optional sections follow the end, each behind its tag byte: a body without them reads as before.
    private const byte RiderPathSection = 1;

    private static void WritePath(BinaryWriter w, List<Vector2> path)
    {
        w.Write(RiderPathSection);
        w.Write7BitEncodedInt(path.Count);
        foreach (var p in path)
        {
            w.Write(p.X);
            w.Write(p.Y);
        }
    }

    private static void ReadSections(BinaryReader r, ReplayFile f)
    {
        int tag;
        // The base stream's ReadByte gives -1 at the end, where the BinaryReader's own would
        // throw; here the end is the normal way out.
        while ((tag = r.BaseStream.ReadByte()) != -1)
        {
            // An unknown tag is refused, as its length cannot be known and so it cannot be
            // skipped; so is a further section once the path has points.
            if (tag != RiderPathSection || f.RiderPath.Count > 0) throw new FormatException("Bytes follow the end of the replay.");
            var n = Count(r);
            f.RiderPath.Capacity = n;
            for (var i = 0; i < n; i++) f.RiderPath.Add(new Vector2(r.ReadSingle(), r.ReadSingle()));
        }
    }

    public static ReplayFile Read(BinaryReader r)
    {
        var f = new ReplayFile { Version = r.ReadString() };
        // Another version's body may be laid out otherwise: only its version is read.
        if (f.Version != ReplayFile.CurrentVersion) return f;
        f.Seed = r.ReadInt32();
        f.Screen = r.ReadString();
        f.Kind = r.ReadString();
        f.Width = r.ReadInt32();
        f.Height = r.ReadInt32();
        f.Dpi = r.ReadSingle();
        f.Time = r.ReadDouble();
        f.UnscaledTime = r.ReadDouble();
        f.FrameCount = r.ReadInt64();
        f.TimeScale = r.ReadSingle();
        f.EndOfFrameAfterLoad = r.ReadBoolean();
        f.Manager = ReadValues(r);
        f.Settings = ReadValues(r);
        ReadSteps(r, f);
        var events = Count(r);
        for (var i = 0; i < events; i++)
        {
            var step = r.Read7BitEncodedInt64();
            var kind = (ReplayEventKind)r.ReadByte();
            if (!Enum.IsDefined(kind)) throw new FormatException($"Unknown event {(int)kind}.");
            f.Events.Add(new ReplayEvent(step, kind));
        }
        var answers = Count(r);
        for (var i = 0; i < answers; i++)
        {
            var request = r.Read7BitEncodedInt();
            var step = r.Read7BitEncodedInt64();
            var ok = r.ReadBoolean();
            var status = r.Read7BitEncodedInt();
            // ReadBytes gives fewer bytes than asked if the stream ends early; the ReadString that
            // follows then throws EndOfStreamException.
            var body = r.ReadBytes(Count(r));
            f.Answers.Add(new WebAnswer(request, step, ok, status, body, r.ReadString()));
        }
        f.EndedByLoad = r.ReadBoolean();
        f.FinalHash = r.ReadUInt64();
        f.Score = r.ReadInt32();
        ReadSections(r, f);
        return f;
    }

    /// <summary>
    /// A 7-bit encoded int can decode to a negative number, hence both bounds. Zero is a valid
    /// count.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        if (n < 0 || n > MaxCount) throw new FormatException($"A count of {n} is out of range.");
        return n;
    }

    private static void WriteValues(BinaryWriter w, List<KeyValuePair<string, object>> values)
    {
        w.Write7BitEncodedInt(values.Count);
        foreach (var (key, value) in values)
        {
            w.Write(key);
            // The byte before each value tells ReadValues which type to read back; a value of
            // another type, such as a bool or a double, stops the write.
            switch (value)
            {
                case int i: w.Write((byte)0); w.Write(i); break;
                case float x: w.Write((byte)1); w.Write(x); break;
                case string s: w.Write((byte)2); w.Write(s); break;
                default: throw new ArgumentException($"{key} holds a {value.GetType().Name}.");
            }
        }
    }

    private static List<KeyValuePair<string, object>> ReadValues(BinaryReader r)
    {
        var n = Count(r);
        var list = new List<KeyValuePair<string, object>>(n);
        for (var i = 0; i < n; i++)
        {
            var key = r.ReadString();
            // Each arm is boxed as its own type, so an int comes back as an int and not widened to
            // a float.
            object value = r.ReadByte() switch
            {
                0 => r.ReadInt32(),
                1 => r.ReadSingle(),
                2 => r.ReadString(),
                var t => throw new FormatException($"Unknown value type {t}."),
            };
            list.Add(new(key, value));
        }
        return list;
    }

    /// <summary>
    /// With a start of A and the inputs A A B B B, where B has no edges, this writes the total 5, a
    /// repeat count of 2, the change to B, then a repeat count of 2.
    /// </summary>
    private static void WriteSteps(BinaryWriter w, ReplayFile f)
    {
        // The start input is stored as its difference from Idle, the same base ReadSteps begins
        // with.
        WriteInput(w, InputSnapshot.Idle, f.StartInput, default, default);
        w.Write7BitEncodedInt(f.Inputs.Count);
        var (last, lastAd) = (f.StartInput, default(AdvertEffect));
        var same = 0;
        for (var i = 0; i < f.Inputs.Count; i++)
        {
            // Adverts runs parallel to Inputs and needs an entry for each step.
            var (input, ad) = (f.Inputs[i], f.Adverts[i]);
            if (Diff(last, input, lastAd, ad) == Changed.None)
            {
                same++;
                continue;
            }
            // Written even when zero, since the reader expects a repeat count before each changed
            // step.
            w.Write7BitEncodedInt(same);
            same = 0;
            WriteInput(w, last, input, lastAd, ad);
            (last, lastAd) = (input, ad);
        }
        // Repeats at the end have no changed step after them. When the last step is a changed one
        // nothing is written, and the reader stops because it has reached the total.
        if (same > 0) w.Write7BitEncodedInt(same);
    }

    private static void ReadSteps(BinaryReader r, ReplayFile f)
    {
        f.StartInput = ReadInput(r, InputSnapshot.Idle, default).Input;
        var total = Count(r);
        var (last, lastAd) = (f.StartInput, default(AdvertEffect));
        while (f.Inputs.Count < total)
        {
            var same = Count(r);
            // Checked before adding, so a damaged count cannot push the list past the total.
            if (same > total - f.Inputs.Count) throw new FormatException("More steps than the replay says it has.");
            // The last step may hold a press, and the writer counts quiet steps after it as
            // repeats, so its edges must not be copied along.
            for (var i = 0; i < same; i++) Add(f, last.WithoutEdges(), lastAd);
            // After closing repeats the next byte belongs to the events, so reading another
            // changed step would put all that follows out of place.
            if (f.Inputs.Count == total) break;
            (last, lastAd) = ReadInput(r, last, lastAd);
            Add(f, last, lastAd);
        }
    }

    private static void Add(ReplayFile f, InputSnapshot input, AdvertEffect ad)
    {
        f.Inputs.Add(input);
        f.Adverts.Add(ad);
    }

    // Edges (taps, wheel, presses) belong to one step: a step that repeats the last one has none.
    private static Changed Diff(InputSnapshot a, InputSnapshot b, AdvertEffect adA, AdvertEffect adB)
    {
        var c = Changed.None;
        if (a.Pointer != b.Pointer) c |= Changed.Pointer;
        if (a.PrimaryHeld != b.PrimaryHeld) c |= Changed.Primary;
        if (b.PrimaryPressed || b.PrimaryReleased) c |= Changed.PrimaryEdges;
        if (!a.KeysHeld.SetEquals(b.KeysHeld)) c |= Changed.KeysHeld;
        if (b.KeysPressed.Count > 0) c |= Changed.KeysPressed;
        if (!a.PadsHeld.SetEquals(b.PadsHeld)) c |= Changed.Pads;
        if (b.Wheel != 0) c |= Changed.Wheel;
        if (adA != adB) c |= Changed.Advert;
        return c;
    }

    /// <summary>
    /// The mask is followed by just the parts it names, in the order of these checks; ReadInput has
    /// to take them in that same order.
    /// </summary>
    private static void WriteInput(BinaryWriter w, InputSnapshot last, InputSnapshot now, AdvertEffect lastAd, AdvertEffect ad)
    {
        var c = Diff(last, now, lastAd, ad);
        w.Write((byte)c);
        if (c.HasFlag(Changed.Pointer))
        {
            w.Write(now.Pointer.X);
            w.Write(now.Pointer.Y);
        }
        if (c.HasFlag(Changed.Primary)) w.Write(now.PrimaryHeld);
        // Bit 1 is the press and bit 2 the release, so a tap that begins and ends within one step
        // is stored as 3.
        if (c.HasFlag(Changed.PrimaryEdges)) w.Write((byte)((now.PrimaryPressed ? 1 : 0) | (now.PrimaryReleased ? 2 : 0)));
        if (c.HasFlag(Changed.KeysHeld)) WriteSet(w, now.KeysHeld.Select(k => (int)k));
        if (c.HasFlag(Changed.KeysPressed)) WriteSet(w, now.KeysPressed.Select(k => (int)k));
        if (c.HasFlag(Changed.Pads)) WriteSet(w, now.PadsHeld.Select(p => (int)p));
        if (c.HasFlag(Changed.Wheel)) w.Write(now.Wheel);
        if (c.HasFlag(Changed.Advert)) w.Write((byte)((ad.Frozen ? 1 : 0) | (ad.Withheld ? 2 : 0)));
    }

    /// <summary>
    /// A held part missing from the mask is carried over from last, while a missing edge, press or
    /// wheel becomes none, matching how Diff judges them.
    /// </summary>
    private static (InputSnapshot Input, AdvertEffect Ad) ReadInput(BinaryReader r, InputSnapshot last, AdvertEffect lastAd)
    {
        var c = (Changed)r.ReadByte();
        var pointer = c.HasFlag(Changed.Pointer) ? new Vector2(r.ReadSingle(), r.ReadSingle()) : last.Pointer;
        var held = c.HasFlag(Changed.Primary) ? r.ReadBoolean() : last.PrimaryHeld;
        var edges = c.HasFlag(Changed.PrimaryEdges) ? r.ReadByte() : 0;
        var keys = c.HasFlag(Changed.KeysHeld) ? ReadSet<Key>(r) : last.KeysHeld;
        var pressed = c.HasFlag(Changed.KeysPressed) ? ReadSet<Key>(r) : new HashSet<Key>();
        var pads = c.HasFlag(Changed.Pads) ? ReadSet<PadButton>(r) : last.PadsHeld;
        var wheel = c.HasFlag(Changed.Wheel) ? r.ReadSingle() : 0;
        var ad = lastAd;
        if (c.HasFlag(Changed.Advert))
        {
            var bits = r.ReadByte();
            ad = new AdvertEffect((bits & 1) != 0, (bits & 2) != 0);
        }
        var input = new InputSnapshot
        {
            Pointer = pointer, PrimaryHeld = held, PrimaryPressed = (edges & 1) != 0, PrimaryReleased = (edges & 2) != 0,
            KeysHeld = keys, KeysPressed = pressed, PadsHeld = pads, Wheel = wheel,
        };
        return (input, ad);
    }

    /// <summary>
    /// Sorting makes equal sets give equal bytes whatever order they enumerate in. The count and
    /// the values take one byte each, so a set may have at most 255 values, each from 0 to 255.
    /// </summary>
    private static void WriteSet(BinaryWriter w, IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        w.Write((byte)sorted.Count);
        foreach (var v in sorted) w.Write((byte)v);
    }

    private static HashSet<T> ReadSet<T>(BinaryReader r) where T : struct, Enum
    {
        var n = r.ReadByte();
        var set = new HashSet<T>();
        for (var i = 0; i < n; i++)
        {
            var v = (T)Enum.ToObject(typeof(T), r.ReadByte());
            // A number with no name in the enum is refused here, before it can reach the game as
            // input.
            if (!Enum.IsDefined(v)) throw new FormatException($"Unknown {typeof(T).Name} {v}.");
            set.Add(v);
        }
        return set;
    }
}
