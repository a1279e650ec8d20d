namespace Quillet.Persistence;

/// <summary>A save file, or one of its values, that does not have the shape the game writes.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
    public SaveFormatException(string message, Exception inner) : base(message, inner) { }
}
