namespace Tyranno.Engine;

/// <summary>
/// The player's data folder could not be found or made. The message names the folder and the
/// reason, so the host can show it to the player as it is.
/// </summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
