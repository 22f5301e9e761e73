namespace Greenfall.Engine.Persistence;

/// <summary>A preference store of a later schema than this game reads: left as it is, never moved or written.</summary>
internal sealed class NewerStoreException : Exception
{
    public NewerStoreException(long version)
        : base($"it is of version {version}, newer than this game reads")
    {
    }
}
