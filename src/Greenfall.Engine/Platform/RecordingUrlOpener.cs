namespace Greenfall.Engine.Platform;

/// <summary>Remembers the addresses it was asked to open instead of opening them: for tests and the headless host.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    /// <summary>When set, every address is refused as a machine without a browser refuses it.</summary>
    public bool Fails { get; set; }

    public bool Open(Uri address)
    {
        if (Fails)
        {
            return false;
        }

        Opened.Add(address);
        return true;
    }
}
