namespace Greenfall.Engine.Rendering;

/// <summary>
/// One of a renderer's distance forms: <see cref="Mesh"/> is drawn once the nearest point of the
/// renderer's bounds is at least <see cref="From"/> metres from the camera (see <see cref="MeshRenderer.DistanceForms"/>).
/// </summary>
public readonly record struct DistanceForm(Mesh Mesh, float From);
