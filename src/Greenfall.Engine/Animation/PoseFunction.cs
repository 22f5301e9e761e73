namespace Greenfall.Engine.Animation;

/// <summary>
/// Computes a pose at <paramref name="time"/> (0..1 through the clip) into <paramref name="pose"/>,
/// reading blend parameters (aim angles, speed) from <paramref name="animator"/>.
/// </summary>
public delegate void PoseFunction(float time, Animator animator, Pose pose);
