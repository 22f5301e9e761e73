using System.Text;

namespace Greenfall.Desktop;

/// <summary>
/// Wraps standard output or error so that a closed or full stream (output sent to /dev/full, a
/// closed descriptor, a reader gone away) costs the text and nothing else: the game goes on.
/// After the first failure it stops trying.
/// </summary>
internal sealed class ForgivingWriter : TextWriter
{
    private readonly TextWriter inner;
    private bool broken;

    public ForgivingWriter(TextWriter inner)
        : base(inner.FormatProvider)
    {
        this.inner = inner;
    }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        if (broken)
        {
            return;
        }

        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            broken = true;
        }
    }
}
