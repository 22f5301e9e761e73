namespace Greenfall.Engine.Scenes;

/// <summary>
/// Builds a scene's objects. A builder yields its progress (0..1) between steps so that a
/// background load can spread the work over frames; a plain builder is one step.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
