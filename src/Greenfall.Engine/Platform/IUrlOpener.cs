namespace Greenfall.Engine.Platform;

/// <summary>Hands a checked web address to the system browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
