using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using SkidFury.Engine;

namespace SkidFury.Game.Replays;

/// <summary>
/// One recorded run: what it starts from (seed, screen, window size, clock, the persistent manager's fields and the
/// stored settings), the input of each step and what the advert overlay did to it, the outside answers with the step
/// they were handled at, and how it ended (state hash, score). Written small: a header, a SHA-256 of the body, and the
/// body compressed; a cut or changed file, or one of another version, is refused on reading.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The layout of the file; a reader of another layout refuses it.</summary>
    public const int FormatVersion = 1;

    /// <summary>What the files are named with.</summary>
    public const string Extension = ".sfr";

    private static readonly byte[] Magic = "SFRP"u8.ToArray();
    private const int HeaderBytes = 4 + 2 + 4 + 32;

    /// <summary>Largest body read: an hour of the busiest input is far less.</summary>
    public const int MaxBodyBytes = 16 << 20;

    /// <summary>The game's version: a replay of any other is not played, as its rules may differ.</summary>
    public static string CurrentVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public string Version { get; set; } = CurrentVersion;
    public int Seed { get; set; }
    public string Screen { get; set; } = "";

    /// <summary>What the run is a run of (screen, mode, level): runs of one kind compete for the best.</summary>
    public string Kind { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; }
    public double Time { get; set; }
    public double UnscaledTime { get; set; }
    public long FrameCount { get; set; }
    public float TimeScale { get; set; } = 1;
    /// <summary>The screen was loaded at the end of a step, so that step's end of frame ran on it before its first step.</summary>
    public bool EndOfFrameAfterLoad { get; set; }
    public InputSnapshot StartInput { get; set; } = InputSnapshot.Idle;
    public List<KeyValuePair<string, object>> Manager { get; set; } = new();
    public List<KeyValuePair<string, object>> Settings { get; set; } = new();
    public List<InputSnapshot> Inputs { get; set; } = new();
    public List<AdvertEffect> Adverts { get; set; } = new();
    public List<ReplayEvent> Events { get; set; } = new();
    public List<WebAnswer> Answers { get; set; } = new();

    /// <summary>A race's rider positions every <see cref="PathEvery"/> steps from the go (for the ghost rider); empty otherwise.</summary>
    public List<Vector2> RiderPath { get; set; } = new();

    /// <summary>Steps between two samples of <see cref="RiderPath"/>.</summary>
    public const int PathEvery = 4;

    /// <summary>The run ended with a screen load asked for on its last step (the hash was taken there).</summary>
    public bool EndedByLoad { get; set; }
    public ulong FinalHash { get; set; }
    public int Score { get; set; }

    public int StepCount => Inputs.Count;

    public void Write(Stream to)
    {
        var body = new MemoryStream();
        using (var zip = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip))
            ReplayBody.Write(this, w);
        var payload = body.ToArray();
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        BitConverter.TryWriteBytes(header.AsSpan(4), (ushort)FormatVersion);
        BitConverter.TryWriteBytes(header.AsSpan(6), payload.Length);
        SHA256.HashData(payload).CopyTo(header, 10);
        to.Write(header);
        to.Write(payload);
    }

    public byte[] ToBytes()
    {
        var m = new MemoryStream();
        Write(m);
        return m.ToArray();
    }

    /// <exception cref="ReplayFileException">The file is not a sound replay of this version.</exception>
    public static ReplayFile Read(byte[] file)
    {
        var head = file.AsSpan(0, Math.Min(file.Length, Magic.Length));
        if (!Magic.AsSpan().StartsWith(head) || file.Length == 0) throw new ReplayFileException("This is not a replay file.");
        if (file.Length < HeaderBytes) throw new ReplayFileException("The replay file is cut short.");
        var format = BitConverter.ToUInt16(file, 4);
        var length = BitConverter.ToInt32(file, 6);
        if (length < 0 || length > MaxBodyBytes) throw new ReplayFileException("The replay file is damaged (its length is wrong).");
        if (file.Length < HeaderBytes + length) throw new ReplayFileException("The replay file is cut short.");
        if (file.Length > HeaderBytes + length) throw new ReplayFileException("The replay file was changed (it has bytes past its end).");
        var payload = file.AsSpan(HeaderBytes, length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(file.AsSpan(10, 32)))
            throw new ReplayFileException("The replay file was changed or damaged (its checksum does not match).");
        if (format != FormatVersion)
            throw new ReplayFileException($"This replay was written in replay format {format}; this version of SkidFury reads format {FormatVersion}, so it is not played.", otherVersion: true);
        try
        {
            using var zip = new ZLibStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
            using var limited = new BoundedReadStream(zip, MaxBodyBytes);
            using var r = new BinaryReader(limited);
            var replay = ReplayBody.Read(r);
            if (replay.Version != CurrentVersion)
                throw new ReplayFileException($"This replay was recorded by SkidFury {replay.Version}; this is {CurrentVersion}, whose rules may differ, so it is not played.", otherVersion: true);
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw new ReplayFileException("The replay file is damaged: " + e.Message, e);
        }
    }

    /// <exception cref="ReplayFileException">Also when the file cannot be read at all.</exception>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"The replay file {path} cannot be read: {e.Message}", e);
        }
        return Read(bytes);
    }
}
