using SkidFury.Engine;
using SkidFury.Protocol;

namespace SkidFury.Game.Battle;

/// <summary>
/// The relay's seven operations over the engine's web layer. Each call sends one request and hands
/// it back for a coroutine to wait on; its answer is read on the main thread.
/// </summary>
public sealed class RelayClient
{
    public const string Folder = RelayRoutes.Folder;
    public const string WriteOverPath = Folder + RelayRoutes.WriteOver;
    public const string AppendPath = Folder + RelayRoutes.Append;
    public const string ReadAndEmptyPath = Folder + RelayRoutes.ReadAndEmpty;
    public const string EmptyFourPath = Folder + RelayRoutes.EmptyFour;
    public const string BattleFirstPath = Folder + RelayRoutes.BattleFirst;
    public const string BattleContinuePath = Folder + RelayRoutes.BattleContinue;

    /// <summary>Four times the relay's largest file: a reply past it comes from no relay of ours.</summary>
    public const int MaxReplyBytes = 256 * 1024;

    private readonly WebClient _web;

    // Whole addresses made once: a battle sends several requests a frame.
    private readonly string _writeOverUrl, _appendUrl, _readAndEmptyUrl, _emptyFourUrl, _battleFirstUrl, _battleContinueUrl;

    public RelayClient(WebClient web, string baseUrl)
    {
        _web = web;
        BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        _writeOverUrl = BaseUrl + WriteOverPath;
        _appendUrl = BaseUrl + AppendPath;
        _readAndEmptyUrl = BaseUrl + ReadAndEmptyPath;
        _emptyFourUrl = BaseUrl + EmptyFourPath;
        _battleFirstUrl = BaseUrl + BattleFirstPath;
        _battleContinueUrl = BaseUrl + BattleContinuePath;
    }

    /// <summary>The relay of this world's configuration.</summary>
    public static RelayClient Of(GameWorld world) => new(world.Web, world.Get<GameConfig>().RelayBase);

    public string BaseUrl { get; }

    /// <summary>The named file holds exactly the content afterwards.</summary>
    public WebRequest WriteOver(string filename, string content) =>
        Post(_writeOverUrl, ("filename", filename), ("content", content));

    /// <summary>As the other, the content taken from a builder: a state text sent every few frames never becomes a string.</summary>
    public WebRequest WriteOver(string filename, System.Text.StringBuilder content) =>
        _web.PostForm(_writeOverUrl, [("filename", filename)], "content", content, logFailure: false, MaxReplyBytes);

    /// <summary>A write over that reaches the relay only after <paramref name="after"/> has: the later text stays.</summary>
    public WebRequest WriteOver(string filename, string content, WebRequest? after) =>
        _web.PostForm(_writeOverUrl, [("filename", filename), ("content", content)], logFailure: false, MaxReplyBytes, after: after);

    /// <summary>The content is added after what the file holds.</summary>
    public WebRequest Append(string filename, string content) =>
        Post(_appendUrl, ("filename", filename), ("content", content));

    /// <summary>The reply is what the file held; the file is empty afterwards.</summary>
    public WebRequest ReadAndEmpty(string filename) => Post(_readAndEmptyUrl, ("filename", filename));

    public WebRequest EmptyFour(string filename1, string filename2, string filename3, string filename4) =>
        Post(_emptyFourUrl, ("filename1", filename1), ("filename2", filename2), ("filename3", filename3), ("filename4", filename4));

    /// <summary>A GET of the stored file; the name is escaped so it can only ever be one path segment.</summary>
    public WebRequest PlainRead(string filename) => _web.Get(BaseUrl + Folder + Uri.EscapeDataString(filename), logFailure: false, MaxReplyBytes);

    /// <summary>Claims a free slot or joins the host waiting on it.</summary>
    public WebRequest BattleFirst(string slotFile) => Post(_battleFirstUrl, ("filename", slotFile));

    /// <summary>Answers "join" once a second player has joined the slot.</summary>
    public WebRequest BattleContinue(string slotFile) => Post(_battleContinueUrl, ("filename", slotFile));

    private WebRequest Post(string url, params ReadOnlySpan<(string Name, string Value)> fields) =>
        _web.PostForm(url, fields, logFailure: false, MaxReplyBytes);
}
