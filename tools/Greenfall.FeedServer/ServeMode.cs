namespace Greenfall.FeedServer;

/// <summary>How the server answers: properly, never, or one byte a second (to see the game stay smooth while a feed hangs).</summary>
internal enum ServeMode
{
    Answer,
    Silent,
    Trickle,
}
