namespace Greenfall.Engine.Rendering;

/// <summary>Draws a prepared <see cref="RenderFrame"/> on a real surface. The desktop window implements it; headless hosts have none.</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);
}
