namespace Stackyard.Game.Level;

/// <summary>
/// A level file that cannot be used. <see cref="Exception.Message"/> is the one line shown to the designer:
/// the file, the field path and the offending value, e.g.
/// "content/farm.json: constructionOrder[3].price: -5 is not a valid price (must be >= 0)".
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string message) : base(message) { }

    public LevelFileException(string message, Exception inner) : base(message, inner) { }
}
