namespace Roadwreck.Engine;

/// <summary>A text that <see cref="JsonRecords"/> cannot read: malformed JSON, or a member of the wrong kind.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
