namespace Greenfall.Engine.Persistence;

/// <summary>A preference file that is damaged or is not a preference store, so it has to be moved aside.</summary>
internal sealed class UnreadableStoreException : Exception
{
    public UnreadableStoreException(string reason, Exception? innerException = null)
        : base(reason, innerException)
    {
    }
}
