namespace SkidFury.Services.Scores;

/// <summary>The score store cannot answer now (its database is down or full); the request is answered 503.</summary>
public sealed class ScoreStoreException : Exception
{
    public ScoreStoreException() { }

    public ScoreStoreException(string message) : base(message) { }

    public ScoreStoreException(string message, Exception inner) : base(message, inner) { }
}
