using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// The usage report form one connection posts, rebuilt in place for each request: its user id is
/// "connection-sequence" with a fixed-width sequence, so every request is unique and every one the same size.
/// </summary>
internal sealed class ReportRequest
{
    public const string Path = "/Common_cfg/0_send_result.php";
    public const int SequenceDigits = 10;
    public static readonly StandardFormat SequenceFormat = new('D', SequenceDigits);

    private readonly byte[] _request;
    private readonly int _sequenceAt;

    public ReportRequest(int connection)
    {
        var form = Form(connection, out var formSequenceAt);
        var head = $"POST {Path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
                   $"Content-Length: {form.Length}\r\n\r\n";
        _request = Encoding.ASCII.GetBytes(head + form);
        _sequenceAt = head.Length + formSequenceAt;
    }

    /// <summary>The form of <paramref name="connection"/> with a zero sequence, and where its digits start.</summary>
    public static string Form(int connection, out int sequenceAt)
    {
        var head = $"user_id={connection:D4}-";
        sequenceAt = head.Length;
        return head + new string('0', SequenceDigits) +
               "&version=1.4.2&date=2024-05-06+07%3A08%3A09&status=finished+lap+3&game_name=skid_city";
    }

    public int Length => _request.Length;

    /// <summary>The user id the request of <paramref name="sequence"/> carries, as the store keeps it.</summary>
    public static string UserId(int connection, long sequence) => $"{connection:D4}-{sequence.ToString($"D{SequenceDigits}")}";

    public ReadOnlyMemory<byte> For(long sequence)
    {
        Utf8Formatter.TryFormat(sequence, _request.AsSpan(_sequenceAt, SequenceDigits), out _, SequenceFormat);
        return _request;
    }
}
