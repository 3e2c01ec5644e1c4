namespace SkidFury.Services;

/// <summary>A store that could not open (yet), with the reason of its last try as the inner exception.</summary>
public sealed class StoreNotOpenException : Exception
{
    public StoreNotOpenException()
    {
    }

    public StoreNotOpenException(string message)
        : base(message)
    {
    }

    public StoreNotOpenException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
