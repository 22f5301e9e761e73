namespace Greenfall.Engine.Platform;

/// <summary>Remembers the addresses it was asked to open instead of opening them: for tests and the headless host.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address);
}
