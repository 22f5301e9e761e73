namespace Greenfall.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient (and fog at the horizon) behind everything.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Only depth: draws over what earlier cameras drew (view models, overlays).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
