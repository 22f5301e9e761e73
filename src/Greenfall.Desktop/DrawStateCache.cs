namespace Greenfall.Desktop;

/// <summary>
/// What the world's draws last left bound (program, texture, vertex array, face culling), so a run
/// of draws sends only the changes: under software OpenGL every rebind costs a state validation.
/// Forgotten whenever other code (the sky, billboards, the interface) may have touched the state.
/// </summary>
internal sealed class DrawStateCache
{
    private uint program;
    private uint texture;
    private uint vertexArray;
    private bool cullingKnown;
    private bool culling;

    /// <summary>State changes the last run actually asked for (for tests and benches).</summary>
    public int Changes { get; private set; }

    public bool Active => program != 0;

    public uint BoundTexture => texture;

    public void Forget()
    {
        program = texture = vertexArray = 0;
        cullingKnown = false;
    }

    public bool UseProgram(uint id) => Change(ref program, id);

    public bool BindTexture(uint id) => Change(ref texture, id);

    public bool BindVertexArray(uint id) => Change(ref vertexArray, id);

    public bool SetCulling(bool on)
    {
        if (cullingKnown && culling == on)
        {
            return false;
        }

        cullingKnown = true;
        culling = on;
        Changes++;
        return true;
    }

    public void ResetCount() => Changes = 0;

    private bool Change(ref uint current, uint id)
    {
        if (current == id)
        {
            return false;
        }

        current = id;
        Changes++;
        return true;
    }
}
