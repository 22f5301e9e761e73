namespace Greenfall.Engine.Platform.Web;

/// <summary>A download that failed for a reason worth a log line; it never leaves the web module.</summary>
internal sealed class WebFetchException(string message) : Exception(message);
