using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Modules;

/// <summary>One line of the host's recent log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
