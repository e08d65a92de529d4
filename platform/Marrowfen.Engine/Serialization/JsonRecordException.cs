namespace Marrowfen.Engine.Serialization;

/// <summary>Text that is not a valid JSON record of the requested type.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
