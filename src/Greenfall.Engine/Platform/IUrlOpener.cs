namespace Greenfall.Engine.Platform;

/// <summary>Hands a checked web address to the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address on; false when it could not be (no opener program, say), with the reason logged.</summary>
    bool Open(Uri address);
}
