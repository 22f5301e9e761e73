namespace Greenfall.Content.Levels;

/// <summary>One objective of a level (one element of "objectives"); its number is its place in the list, from 1.</summary>
/// <param name="Text">What the player must do, as the briefing and the objectives screen show it ("text", at most 80 characters).</param>
/// <param name="Done">Complete from the start ("done", optional, default false).</param>
public sealed record ObjectiveDefinition(string Text, bool Done);
